using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Binds the toggle on its object to the effects volume (<see cref="isControlSfx"/>) and/or the music
/// volume (<see cref="isControlBgm"/>): the toggle starts on while that volume is above 0, and switching
/// it sets the volume to 1 or 0 and, with <see cref="saveOnChangeValue"/>, stores the volumes.
/// </summary>
public sealed class AudioToggle : Component
{
    public Toggle? m_Slider;
    public bool isControlSfx;
    public bool isControlBgm;
    public bool saveOnChangeValue = true;

    protected override void Awake()
    {
        m_Slider ??= GetComponent<Toggle>();
        if (m_Slider is null)
        {
            Log.Warning($"{GameObject} AudioToggle has no toggle to bind");
            return;
        }
        // The state is set before listening, so setting it changes nothing.
        var on = (isControlSfx && GameAudio.EffectVolume > 0f) || (isControlBgm && GameAudio.MusicVolume > 0f);
        m_Slider.SetIsOnWithoutNotify(on);
        m_Slider.OnValueChanged.AddListener(OnValueChanged);
    }

    private void OnValueChanged(bool isOn)
    {
        var volume = isOn ? 1f : 0f;
        if (isControlSfx) GameAudio.EffectVolume = volume;
        if (isControlBgm) GameAudio.MusicVolume = volume;
        if (saveOnChangeValue) GameAudio.SaveVolumes();
    }
}
