namespace Sdks.Max;

/// <summary>
/// Draws the network's advertisements. Calls may come on any thread, some while the network holds
/// its state lock: an implementation records the request and acts on it in its next frame, and never
/// calls back into the network from inside these methods.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Puts a full-screen advertisement on screen and drives its session from then on. False when it
    /// cannot show one now; the show then fails to display.
    /// </summary>
    bool PresentFullscreen(AdShowSession session);

    /// <summary>Shows this banner strip, replacing any earlier strip of the same ad unit.</summary>
    void ShowBanner(BannerStrip strip);

    /// <summary>Removes the banner strip of this ad unit, if one is shown.</summary>
    void HideBanner(string adUnitId);

    /// <summary>Shows the mediation debugger: one line for the SDK, then one for each ad unit.</summary>
    void ShowMediationDebugger(IReadOnlyList<string> lines);
}
