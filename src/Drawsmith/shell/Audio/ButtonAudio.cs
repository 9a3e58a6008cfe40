using Easel;
using Easel.UI;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>Plays the tap sound (or <see cref="_sfx"/>) on every click of the button on its object, while "Sound" is on.</summary>
public sealed class ButtonAudio : Component
{
    /// <summary>The effect to play; empty plays the button-tap effect.</summary>
    public string _sfx = "";

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Play);

    public void Play()
    {
        if (!Engine.IsRunning) return;
        if (string.IsNullOrEmpty(_sfx)) UserSetting.PlayTapButton();
        else UserSetting.PlayTapButton(_sfx);
    }
}
