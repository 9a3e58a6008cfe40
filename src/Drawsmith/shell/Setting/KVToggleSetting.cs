using Easel;

namespace Korvel.GameUI;

/// <summary>
/// An on/off switch bound to one switch of <see cref="UserSetting"/>: it shows <see cref="toggleOn"/>
/// exactly while the switch is on and <see cref="toggleOff"/> while it is off, and <see cref="Toggle"/>
/// (bound to the two looks' buttons) changes the look, tells <see cref="onToggleChange"/> and saves.
/// </summary>
public sealed class KVToggleSetting : Component
{
    public GameObject? toggleOn;
    public GameObject? toggleOff;

    /// <summary>The switch name in <see cref="UserSetting"/> ("Music", "Sound", "Vibrate").</summary>
    public string setting = "";

    /// <summary>A switch kept elsewhere than <see cref="UserSetting"/>: how to read and store it.</summary>
    public (Func<bool> Read, Action<bool> Write)? store;

    /// <summary>Raised with the new state on every <see cref="Toggle"/>.</summary>
    public event Action<bool>? onToggleChange;

    /// <summary>The state the switch shows.</summary>
    public bool IsOn { get; private set; }

    protected override void Start() => ShowLook(store is { } s ? s.Read() : UserSetting.GetSetting(setting));

    /// <summary>Switches to <paramref name="isOn"/>: the look, the listeners, then the stored setting (saved and flushed).</summary>
    public void Toggle(bool isOn)
    {
        ShowLook(isOn);
        if (onToggleChange is { } listeners)
            foreach (var listener in listeners.GetInvocationList())
            {
                try { ((Action<bool>)listener)(isOn); }
                catch (Exception e) { Log.Exception(e, $"A listener of the \"{setting}\" switch failed"); }
            }
        if (store is { } s) s.Write(isOn);
        else UserSetting.SetSetting(setting, isOn);
    }

    private void ShowLook(bool isOn)
    {
        IsOn = isOn;
        toggleOn?.SetActive(isOn);
        toggleOff?.SetActive(!isOn);
    }
}
