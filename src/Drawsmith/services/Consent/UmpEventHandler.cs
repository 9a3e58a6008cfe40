using System.Globalization;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Sdks.Max;
using static Brevant.Ump.UMPManager;

namespace Brevant.Ump;

/// <summary>
/// The consent start-up routine and the form callbacks around it. The routine starts the ads manager
/// (which initialises the MAX SDK, and the SDK runs the consent form where the law requires it), then
/// waits for the SDK with a budget of real time: 2 s for a user whose stored consent already allows ads,
/// 5 s otherwise. The callbacks log the consent analytics: "GDPR_call" when a form is shown,
/// "GDPR_error" when one fails, and "GDPR_consent" when one closes and at the end of the routine.
/// </summary>
public abstract class UmpEventHandler
{
    /// <summary>Budget of a user without consent that allows ads, in seconds.</summary>
    public const float DefaultTimeout = 5f;

    /// <summary>Budget of a user whose stored consent allows ads, in seconds.</summary>
    public const float ConsentedTimeout = 2f;

    /// <summary>Real seconds of one wait of the routine.</summary>
    public const float Step = 0.01f;

    private bool _subscribed;

    /// <summary>The routine for the caller to run and wait for; it ends when the SDK reports or the budget is used up.</summary>
    public virtual IEnumerator<object?> CoInitUmp()
    {
        Subscribe();
        var delay = new WaitForSecondsRealtime(Step);
        var isDone = false;
        InitializeAds();
        var timeoutDuration = DefaultTimeout;
        var showPersonalizedAd = ConsentChecker.GetCanShowAds();
        if (showPersonalizedAd == true) timeoutDuration = ConsentedTimeout;
        CheckAdsInitialized(configuration =>
        {
            if (isDone) return;
            isDone = true;
            OnSdkInitialized(configuration, showPersonalizedAd);
        });
        while (!isDone && timeoutDuration > 0f)
        {
            yield return delay;
            timeoutDuration -= Step;
        }
    }

    /// <summary>A consent form is about to be shown.</summary>
    public virtual void OnUmpShown() => FirebaseManager.LogEvent("GDPR_call");

    /// <summary>A consent form failed.</summary>
    public virtual void OnUmpError(CallbackData callbackData) =>
        FirebaseManager.LogEvent("GDPR_error", "error_reason", callbackData.Message ?? "");

    /// <summary>A consent form closed: the decision now stored is logged.</summary>
    public virtual void OnUmpFormClosed(CallbackData callbackData) => LogConsentChoice(ConsentChecker.GetCanShowAds());

    /// <summary>Logs whether ads may be requested: "yes", "no" or "null" when unknown.</summary>
    public virtual void LogConsentChoice(bool? showPersonalizedAd) =>
        FirebaseManager.LogEvent("GDPR_consent", "consent_status", showPersonalizedAd switch
        {
            true => "yes",
            false => "no",
            null => "null",
        });

    /// <summary>Shows (true) or hides (false) the loading indicator around a form; may be called on any thread.</summary>
    public abstract void OnUmpToggleLoading(bool loading);

    // The ads manager initialises the MAX SDK, which runs the consent platform's first-run step.
    private static void InitializeAds()
    {
        ServiceHost.Current.AttachConsentStep(AdsPlatform.MaxSdk);
        AdsManager.Instance.Initialize();
    }

    private static void CheckAdsInitialized(Action<MaxSdkBase.SdkConfiguration?> callback)
    {
        if (AdsManager.Instance.GetAdsNetworkHelper(CustomMediation.AD_NETWORK.AppLovinMAX) is MAXAdsWrapper max) max.CheckInitialized(callback);
        else Log.Warning("Consent: there is no MAX adapter to wait for; start-up goes on when the budget is used up.");
    }

    // The form callbacks stay subscribed for the rest of the run.
    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        OnToggleLoading += OnUmpToggleLoading;
        OnFormShown += OnUmpShown;
        OnFormClosed += OnUmpFormClosed;
        OnFormError += OnUmpError;
    }

    private void OnSdkInitialized(MaxSdkBase.SdkConfiguration? configuration, bool? showPersonalizedAd)
    {
        var isGdpr = ConsentChecker.IsGdpr();
        // The SDK may just have asked; the event reports the decision as it stands now.
        LogConsentChoice(ConsentChecker.GetCanShowAds());
        GetConsentRequirement(out var requirement, out var consent);
        var geography = configuration is null
            ? "unknown (the SDK reported a failed initialisation)"
            : configuration.ConsentFlowUserGeography.ToString();
        Log.Info($"Consent: status {consent}, user geography {geography}, privacy options {requirement}, ads allowed at start {Text(showPersonalizedAd)}");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Plugin: isGdpr:{0}. hasConsented: {1}", Text(isGdpr), Text(showPersonalizedAd)));
    }

    private static string Text(bool? value) => value?.ToString() ?? "Unknown";
}
