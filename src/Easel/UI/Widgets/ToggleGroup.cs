namespace Easel.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> all may be off.</summary>
public sealed class ToggleGroup : Component
{
    private bool _allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on can be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    /// <summary>The enabled member toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.IsOn).ToArray();

    /// <summary>True when a member is on.</summary>
    public bool AnyTogglesOn() => _toggles.Exists(static t => t.IsOn);

    /// <summary>Switches every member off (also when switching off is not allowed).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
        }
        finally { _allowSwitchOff = allow; }
    }

    internal bool IsMember(Toggle t) => _toggles.Contains(t);

    internal bool AnyOtherOn(Toggle t) => _toggles.Exists(o => !ReferenceEquals(o, t) && o.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        var allow = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (ReferenceEquals(t, on) || !t.IsOn) continue;
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { _allowSwitchOff = allow; }
    }
}
