using Easel;
using Easel.Device;

namespace Brevant.Utils;

/// <summary>Switches its object off on the platforms listed (names as <see cref="Application.Platform"/> gives them).</summary>
public sealed class PlatformCheckSwitchActive : Component
{
    public List<string> deactivePlatforms = new();
    public bool active = true;

    protected override void Start()
    {
        if (!deactivePlatforms.Contains(Application.Platform)) return;
        active = false;
        GameObject.SetActive(false);
    }
}
