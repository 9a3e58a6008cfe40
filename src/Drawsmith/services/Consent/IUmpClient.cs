namespace Brevant.Ump;

/// <summary>A consent client: reports the consent requirement and shows the consent form.</summary>
public interface IUmpClient
{
    void InitConsentRequest(UMPManager.OnConsentFormShown? callback);

    void LoadAndShowConsentFormIfRequired(UMPManager.OnConsentFormShown? callback);

    void GetConsentRequirement(out PrivacyOptionsRequirementStatus requirementStatus, out ConsentStatus consentStatus);

    void ShowConsentForm(UMPManager.OnConsentFormShown? callback);

    void LoadConsentForm(UMPManager.OnConsentFormLoaded? callback);
}
