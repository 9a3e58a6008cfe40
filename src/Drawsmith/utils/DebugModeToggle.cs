/*
 * Binds one UI control to DebugManager.DebugModeActive in Start, so changing uiType afterwards
 * rewires nothing.
 */
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>Switches the debug mode from the toggle or the button on the same object.</summary>
public sealed class DebugModeToggle : Component
{
    public enum InteractType
    {
        Manual = 0,
        Button = 1,
        Toggle = 2,
    }

    public InteractType uiType = InteractType.Button;

    protected override void Start()
    {
        switch (uiType)
        {
            case InteractType.Toggle when GetComponent<Toggle>() is { } toggle:
                // The toggle copies the mode only here; a later change made elsewhere does not
                // move it.
                toggle.SetIsOnWithoutNotify(DebugManager.DebugModeActive);
                toggle.OnValueChanged.AddListener(on => DebugManager.DebugModeActive = on);
                break;
            case InteractType.Button when GetComponent<Button>() is { } button:
                // Reads the mode at click time, so it inverts the current state whoever set it
                // last.
                button.OnClick.AddListener(() => DebugManager.DebugModeActive = !DebugManager.DebugModeActive);
                break;
            case InteractType.Manual:
                break;
            // Also reached when a guard above fails, such as Toggle without a Toggle component.
            default:
                Log.Warning($"DebugModeToggle on {Name} needs a {uiType} on the same object.");
                break;
        }
    }
}
