namespace Drawsmith.Services;

/// <summary>
/// The attribution configuration of the game (the resource "sdk/appsflyer", a JSON file under content/):
/// the developer key and application identifier registered with AppsFlyer and the wrapper's switches.
/// The key lives here, never in code.
/// </summary>
public sealed class AppsFlyerSettings
{
    public const string ResourcePath = "sdk/appsflyer";

    public string devKey = "";
    public string appID = "";
    public bool getConversionData;
    public bool initializeAutomatically = true;
    public string eventLogOnAppLoseFocus = AppsFlyerWrapper.DefaultLoseFocusEvent;
}
