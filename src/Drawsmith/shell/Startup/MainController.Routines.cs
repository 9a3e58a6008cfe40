using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Easel.Tweening;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

public sealed partial class MainController
{
    /// <summary>Seconds Firebase gets to answer before the flow goes on without it.</summary>
    public const float FirebaseTimeout = 3f;

    /// <summary>Seconds the start-up advertisement gets to load.</summary>
    public const float StartupAdTimeout = 5f;

    /// <summary>Time between interstitials until the remote configuration says otherwise.</summary>
    public const float StartupTimeBetweenAds = 15f;

    /// <summary>Where the loading bar pauses while the policy screen is open.</summary>
    public const float PolicyFill = 0.6f;

    /// <summary>Where the loading bar allows entry to the game.</summary>
    public const float EntryFill = 0.9f;

    /// <summary>The dimming colour behind popups.</summary>
    public static readonly Color PopupShieldColor = new(0f, 0f, 0f, 0.7f);

    /// <summary>Brings the services up in order with bounded waits, then enters the gameplay.</summary>
    private IEnumerator<object?> StartUp()
    {
        var step = new WaitForSeconds(_waitTime);
        RemoteConfigAdsPlacement.CheckAndHandleFetchConfig(static _ => ApplyRemoteConfig());
        _ATTStatus = 0;
        AdsManager.TIME_BETWEEN_ADS = StartupTimeBetweenAds;
        Manager.LoadingSceneName = LoadingController.LOADING_SCENE_NAME;
        AdsManager.onToggleLoading += Manager.LoadingAnimation;
        Manager.ShieldColor = PopupShieldColor;
        // The engine's vibration needs no set-up: a request is a short shake of the screen.
        FirebaseManager.CheckWaitForReady(OnFirebaseReady);
        yield return step;

        var count = PlayerPrefs.GetInt(PreferenceKeys.OPEN_COUNT, 0);
        showOpenAds = count != 0 && !AdsSuppression.IsSuppressed;
        PlayerPrefs.SetInt(PreferenceKeys.OPEN_COUNT, count + 1);
        yield return new WaitUntil(() => _ATTStatus.HasValue);

        var timeout = FirebaseTimeout;
        while (!firebaseCallbackSuccess)
        {
            yield return step;
            timeout -= _waitTime;
            if (timeout <= 0f) break;
        }

        AppsFlyerWrapper.Instance.Initialize();
        yield return UmpHandler.CoInitUmp();
        PostInitialize();

        if (!showOpenAds)
        {
            yield return new WaitUntil(() => _canEnterGame);
            PreloadAdsAndEnterGameplay();
            yield break;
        }

        timeout = StartupAdTimeout;
        while (!doneLoadAds)
        {
            yield return step;
            timeout -= _waitTime;
            if (timeout <= 0f) break;
        }

        while (!_canEnterGame) yield return step;
        if (!doneLoadAds)
            PreloadAdsAndEnterGameplay();
        else if (showInterInstead)
            AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial,
                new AdRequestOption(null, _ => PreloadAdsAndEnterGameplay(), false));
        else
            AdsManager.Instance.ShowAppOpenAd(AdPlacement.Common_AppOpen, _ => PreloadAdsAndEnterGameplay());
    }

    /// <summary>Fills the bar to 0.6 over 3 s, shows the policy once when asked, then to 0.9 over 1 s and allows entry.</summary>
    private IEnumerator<object?> FillLoadingBar()
    {
        if (_sliderImg is not null)
        {
            _sliderImg.FillAmount = 0f;
            yield return _sliderImg.DoFillAmount(PolicyFill, 3f).WaitForCompletion();
        }
        else
        {
            yield return new WaitForSeconds(3f);
        }

        // Unsure (a remote value that is no boolean, no value known at all) means the policy is shown: a
        // player is never kept from it by a damaged setting.
        if (FirebaseRemoteConfigHelper.GetBool(ShowPolicyKey, ShowPolicyWhenUnknown) && PlayerPrefs.GetInt(PreferenceKeys.ACCEPT_POLICY, 0) == 0)
        {
            Manager.Add(PolicyController.POLICY_SCENE_NAME, null, null, null);
            yield return new WaitUntil(() => _acceptPolicy);
        }

        if (_sliderImg is not null) yield return _sliderImg.DoFillAmount(EntryFill, 1f).WaitForCompletion();
        else yield return new WaitForSeconds(1f);
        _canEnterGame = true;
    }

}
