using Easel;
using Easel.Events;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The settings popup "Setting": the "Music", "Sound" and "Vibrate" switches, the privacy options and the
/// game's version. Finger input of the gameplay is off while it is open. The back key closes it.
/// </summary>
public sealed class SettingController : Controller
{
    public const string SETTING_SCENE_NAME = "Setting";

    private MainThreadDispatcher? _dispatcher;

    public override string SceneName() => SETTING_SCENE_NAME;

    protected override void Awake()
    {
        base.Awake();
        _dispatcher = Engine.Current.Dispatcher;
    }

    public override void OnActive(object? data)
    {
        base.OnActive(data);
        FuncHelper.Instance.EnableFinger = false;
    }

    public override void OnHidden()
    {
        base.OnHidden();
        FuncHelper.Instance.EnableFinger = true;
    }

    /// <summary>The music switch: the background music pauses at once when off and goes on when on.</summary>
    public void ToggleMusic(bool isOn) => GameAudio.Service.PauseMusic(!isOn);

    /// <summary>
    /// The sound switch: switching it on also resumes the effect channel, which an interstitial shown
    /// while the sound was off leaves paused.
    /// </summary>
    public void ToggleSound(bool isOn)
    {
        if (isOn) GameAudio.Service.PauseEffects(false);
    }

    /// <summary>Shows <paramref name="message"/> in an OK popup; callable from any thread.</summary>
    public void ShowErrorMessage(string message)
    {
        var dispatcher = _dispatcher;
        if (dispatcher is null)
        {
            Log.Warning($"The settings screen could not show the message \"{message}\": it has no main thread to show it on.");
            return;
        }
        dispatcher.Enqueue(() => Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, message ?? "", null, null)));
    }
}
