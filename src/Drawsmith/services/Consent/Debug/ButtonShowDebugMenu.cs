using Easel;
using Easel.UI;

namespace Brevant.Ump;

/// <summary>A debug button that opens the test device identifier panel; a click of the button on its object opens it.</summary>
public sealed class ButtonShowDebugMenu : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ShowDebugMenu);

    public void ShowDebugMenu() => UMPDebugger.CreateDeviceInputField();
}
