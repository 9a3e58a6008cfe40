using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;

namespace Drawsmith;

/// <summary>
/// Turns the ads layer's errors into analytics ("AdsError_" + the placement, with the message) and a
/// message box for an advertisement that could not be shown. It listens from its start until it goes.
/// </summary>
public sealed class HandleAdsManagerMessage : Component
{
    public const string fbParamMessage = Const.MessageParam;

    /// <summary>Longest message sent with the analytics event.</summary>
    public const int MaxMessageLength = 39;

    public const string TrimWarning = "Error message is longer than 40 characters. Excess characters will be trimmed";
    public const string ShowErrorFormat = "There was a problem displaying this ads. {0}. Please try again later.";

    private readonly AdsManager.HandleOnAdLoadFailed _logError = LogError;
    private readonly AdsManager.HandleOnShowErrorMessage _showError = ShowError;
    private bool _listening;

    protected override void Start()
    {
        AdsManager.onAdLoadFailed += _logError;
        AdsManager.showErrorMessage += _showError;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        AdsManager.onAdLoadFailed -= _logError;
        AdsManager.showErrorMessage -= _showError;
    }

    /// <summary>Connects the ad network's load and display failures to <see cref="LogError"/> for the running engine.</summary>
    public static void ConnectNetworkErrors() => AdsServices.Current.LogAdsError = (message, placement) => LogError(message, placement);

    /// <summary>Logs "AdsError_{placement}" with the message, cut to its first 39 characters when longer.</summary>
    public static void LogError(string? message, string placementName)
    {
        message ??= "";
        if (message.Length > MaxMessageLength)
        {
            Log.Warning(TrimWarning);
            message = message[..MaxMessageLength];
        }
        FirebaseManager.LogEvent("AdsError_" + placementName, fbParamMessage, message);
    }

    /// <summary>Shows the message box for an advertisement that could not be shown.</summary>
    public static void ShowError(RewardResult msg, string placementName) =>
        MessagePopup.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, ShowErrorFormat, msg.message));
}
