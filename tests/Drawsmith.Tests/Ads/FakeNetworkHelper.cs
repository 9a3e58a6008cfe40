/*
 * Stands in for an ad network by answering from preset fields, so a waterfall test can decide
 * whether this network fills. Register installs a factory that builds a game object carrying the
 * component and copies the chosen answers onto it. The show and request methods then go through
 * one of the two Answer overloads, which note the call and invoke the callback before returning,
 * on the caller's own thread. Hiding or destroying a banner is only noted, as there is no callback
 * to answer.
 */
using Brevant.AdsMediation;
using Easel;

namespace Drawsmith.Tests.Ads;

/// <summary>A second network for waterfall cases: answers at once with what it is set to, and records each call.</summary>
public sealed class FakeNetworkHelper : Component, IAdsNetworkHelper
{
    /// <summary>
    /// Decides the banner, interstitial and app-open answers; the rewarded calls,
    /// interstitial-rewarded ones included, use rewardAnswer instead.
    /// </summary>
    public bool loads;
    /// <summary>
    /// Starts as a failure, so a fake with loads set to true still fails rewarded calls until this
    /// is changed.
    /// </summary>
    public RewardResult rewardAnswer = new(RewardResult.Type.LoadFailed, "fake: no fill");
    /// <summary>
    /// Method names in call order. Both ShowBanner overloads add the same name, and answerTwice
    /// doesn't add a second entry.
    /// </summary>
    public List<string> calls = [];

    /// <summary>Answers every call twice, as a misbehaving network might.</summary>
    public bool answerTwice;

    /// <summary>Registers the fake as the resource a network's helper is looked up under.</summary>
    public static void Register(Engine engine, string resourcePath, bool loads, RewardResult? rewardAnswer = null) =>
        engine.Resources.RegisterTemplate(resourcePath, () =>
        {
            var root = new GameObject(resourcePath);
            var fake = root.AddComponent<FakeNetworkHelper>();
            fake.loads = loads;
            // A null argument keeps the field's LoadFailed default.
            if (rewardAnswer is { } answer) fake.rewardAnswer = answer;
            return root;
        });

    public void ShowBanner(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded) => Answer(nameof(ShowBanner), onAdLoaded, loads);
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform bannerTransform, AdsManager.InterstitialDelegate? onAdLoaded) => Answer(nameof(ShowBanner), onAdLoaded, loads);
    public void HideBanner() => calls.Add(nameof(HideBanner));
    public void DestroyBanner() => calls.Add(nameof(DestroyBanner));
    public void ShowInterstitial(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed) => Answer(nameof(ShowInterstitial), onAdClosed, loads);
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading) => Answer(nameof(RequestInterstitialNoShow), onAdLoaded, loads);
    public void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded) => Answer(nameof(RequestInterstitialRewardedNoShow), onAdLoaded, rewardAnswer);
    public void ShowInterstitialRewarded(AdPlacement.Type placementType, RewardDelegate? onAdClosed) => Answer(nameof(ShowInterstitialRewarded), onAdClosed, rewardAnswer);
    public void Reward(AdPlacement.Type placementType, RewardDelegate? onFinish) => Answer(nameof(Reward), onFinish, rewardAnswer);
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate? onFinish) => Answer(nameof(RequestRewardAd), onFinish, rewardAnswer);
    /// <summary>
    /// The callback takes a RewardResult, so loads is translated here: true gives Finished, false
    /// gives LoadFailed.
    /// </summary>
    public void RequestAppOpenAd(AdPlacement.Type placementType, RewardDelegate? onAdLoaded) =>
        Answer(nameof(RequestAppOpenAd), onAdLoaded, new RewardResult(loads ? RewardResult.Type.Finished : RewardResult.Type.LoadFailed));
    public void ShowAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed) => Answer(nameof(ShowAppOpenAd), onAdClosed, loads);

    private void Answer(string call, AdsManager.InterstitialDelegate? callback, bool value)
    {
        // Noted before the callback runs, so a callback that calls the next method leaves the
        // names in true order.
        calls.Add(call);
        callback?.Invoke(value);
        if (answerTwice) callback?.Invoke(value);
    }

    private void Answer(string call, RewardDelegate? callback, RewardResult value)
    {
        // Noted even when the callback is null.
        calls.Add(call);
        callback?.Invoke(value);
        if (answerTwice) callback?.Invoke(value);
    }
}
