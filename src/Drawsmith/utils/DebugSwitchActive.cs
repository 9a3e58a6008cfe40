using Easel;
using Easel.Device;

namespace Brevant.Utils;

/// <summary>Shows its object only in debug mode, or only in a debug build, and optionally follows mode changes.</summary>
public sealed class DebugSwitchActive : Component
{
    public enum Modes
    {
        ShowOnlyInDebugMode = 0,
        ShowInDebugBuild = 2,
    }

    public Modes mode;
    public bool listenToDebugModeChange;

    private bool _listening;

    protected override void Awake()
    {
        // Authored data can carry a number outside the enumeration; it then behaves as the debug-mode case.
        if (!Enum.IsDefined(mode)) Log.Warning($"Field [mode] of {Name} has invalid value [{(int)mode}]");
        if (listenToDebugModeChange)
        {
            DebugManager.OnDebugModeChange += OnDebugModeChange;
            _listening = true;
        }
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_listening) DebugManager.OnDebugModeChange -= OnDebugModeChange;
        _listening = false;
    }

    private void OnDebugModeChange(bool active) => Apply();

    private void Apply()
    {
        var visible = mode == Modes.ShowInDebugBuild ? Application.IsDebugBuild : DebugManager.IsDebugMode();
        GameObject.SetActive(visible);
    }
}
