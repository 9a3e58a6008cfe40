using System.Globalization;
using Drawsmith.Services;
using Easel;
using Sdks.Consent;
using static Brevant.Ump.UMPManager;

namespace Brevant.Ump;

/// <summary>
/// The consent client of the MAX SDK, which runs the consent flow itself during its initialisation: the
/// requirement comes from the stored decision, and the form is the consent platform's form for an
/// existing user. The platform answers on its own thread; the answer is handled on the main thread.
/// </summary>
public sealed class MaxUmpClient : IUmpClient
{
    public void InitConsentRequest(OnConsentFormShown? callback) =>
        Log.Info("MAX's UMP will be initialized in MAX ad's initialization.");

    /// <summary>Shows the form in every case; only the form-shown notification depends on the requirement.</summary>
    public void LoadAndShowConsentFormIfRequired(OnConsentFormShown? callback)
    {
        GetConsentRequirement(out var requirement, out var consent);
        if (requirement == PrivacyOptionsRequirementStatus.Required && consent != ConsentStatus.Obtained) RaiseFormShown();
        ShowForm(callback);
    }

    /// <summary>
    /// The requirement follows whether the GDPR applies; the consent status is obtained when ads may be
    /// requested, and otherwise follows the requirement (with a warning, since a refusal and a missing
    /// decision look alike here).
    /// </summary>
    public void GetConsentRequirement(out PrivacyOptionsRequirementStatus requirementStatus, out ConsentStatus consentStatus)
    {
        requirementStatus = ConsentChecker.IsGdpr() switch
        {
            true => PrivacyOptionsRequirementStatus.Required,
            false => PrivacyOptionsRequirementStatus.NotRequired,
            null => PrivacyOptionsRequirementStatus.Unknown,
        };
        switch (ConsentChecker.GetCanShowAds())
        {
            case true:
                consentStatus = ConsentStatus.Obtained;
                return;
            case null:
                consentStatus = ConsentStatus.Unknown;
                return;
        }
        Log.Warning("canShowAd is false, consent status can be wrong.");
        consentStatus = requirementStatus switch
        {
            PrivacyOptionsRequirementStatus.Required => ConsentStatus.Required,
            PrivacyOptionsRequirementStatus.NotRequired => ConsentStatus.NotRequired,
            _ => ConsentStatus.Unknown,
        };
    }

    public void ShowConsentForm(OnConsentFormShown? callback)
    {
        RaiseFormShown();
        ShowForm(callback);
    }

    public void LoadConsentForm(OnConsentFormLoaded? callback)
    {
        Log.Info("MAX UMP does not have load consent form function, will always return success.");
        callback?.Invoke(new CallbackData(null, null));
    }

    private static void ShowForm(OnConsentFormShown? callback)
    {
        var dispatcher = Engine.Current.Dispatcher;
        ServiceHost.Current.ConsentPlatform.ShowCmpForExistingUser(error => dispatcher.Enqueue(() => Closed(error, callback)));
    }

    private static void Closed(CmpError? error, OnConsentFormShown? callback)
    {
        CallbackData result;
        if (error is not null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Form error. Code: {0}, message: {1}", (int)error.Code, error.Message));
            result = new CallbackData(error, error.Message);
            RaiseFormError(result);
        }
        else
        {
            result = new CallbackData(null, null);
            RaiseFormClosed(result);
        }
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A consent form callback failed");
        }
    }
}
