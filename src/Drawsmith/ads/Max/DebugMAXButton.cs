using Easel;
using Easel.UI;

namespace Brevant.AdsMediation;

/// <summary>Opens the ad network's mediation debugger when the button on its object is clicked.</summary>
public sealed class DebugMAXButton : Component
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(ShowMediationDebugger);
        else Log.Warning($"{Name}: the mediation debugger button has no button to listen to");
    }

    public void ShowMediationDebugger() => MAXAdsWrapper.ShowMediationDebugger();
}
