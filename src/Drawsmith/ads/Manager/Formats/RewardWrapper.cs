using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// Runs rewarded advertisements for the ads manager: checks that the placement is on and the device
/// online, runs the network waterfall to load and show (or only to load), keeps the rewarded-showing
/// flag and the time of the last show, and reports failures through the manager's error hooks.
/// Every call ends in exactly one answer on the main thread.
/// </summary>
public sealed class RewardWrapper
{
    private const float PollSeconds = 0.3f;
    private const string DisabledMessage = "Disabled";
    private const string OfflineMessage = "No Internet connection";

    private readonly AdsManager _adsManager;
    private IAdsNetworkHelper? currentAdsHelper;
    private float timeLastShowRewardAd = -9999f;

    public RewardWrapper(AdsManager manager) => _adsManager = manager;

    /// <summary>The manager's clock value at the last rewarded show; -9999 before the first.</summary>
    public float TimeLastShowRewardAd => timeLastShowRewardAd;

    /// <summary>The network that delivered the last rewarded success, or null.</summary>
    internal IAdsNetworkHelper? CurrentAdsHelper => currentAdsHelper;

    /// <summary>Loads if needed and shows a rewarded advertisement, holding the loading overlay meanwhile.</summary>
    public void Reward(AdPlacement.Type placementType, RewardDelegate onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        AdsManager.ToggleLoading(true);
        _adsManager.StartRoutine(ShowRoutine(placementType, onFinish));
    }

    /// <summary>Loads a rewarded advertisement without showing it.</summary>
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate onFinish, bool showLoading)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (showLoading) AdsManager.ToggleLoading(true);
        _adsManager.StartRoutine(LoadRoutine(placementType, onFinish, showLoading));
    }

    private IEnumerator<object?> ShowRoutine(AdPlacement.Type placement, RewardDelegate onFinish)
    {
        var result = Refusal(placement);
        if (result is null)
        {
            timeLastShowRewardAd = _adsManager.TimeInGame;
            _adsManager.ShowingRewardAd = true;
            var waterfall = _adsManager.NewWaterfall(placement, PollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
                (helper, answer) => helper.Reward(placement, r => answer(r)),
                WaterfallJudges.Watched);
            yield return waterfall.Run();
            if (waterfall.Winner is { } winner) currentAdsHelper = winner;
            result = waterfall.Result;
        }
        var final = result.Value;
        AdsCallbacks.Call(onFinish, final, "Rewarded show callback");
        AdsManager.RaiseRewardAdClosed(placement, final);
        AdsManager.ToggleLoading(false);
        _adsManager.ShowingRewardAd = false;
        if (final.type == RewardResult.Type.LoadFailed) AdsManager.LogError(final.message ?? "", placement.ToString());
        if (final.type is RewardResult.Type.LoadFailed or RewardResult.Type.Loading) AdsManager.ShowError(final, placement.ToString());
    }

    private IEnumerator<object?> LoadRoutine(AdPlacement.Type placement, RewardDelegate onFinish, bool showLoading)
    {
        var result = Refusal(placement);
        if (result is null)
        {
            var waterfall = _adsManager.NewWaterfall(placement, PollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
                (helper, answer) => helper.RequestRewardAd(placement, r => answer(r)),
                r => r.type switch
                {
                    RewardResult.Type.Loaded => WaterfallVerdict.Success,
                    RewardResult.Type.LoadFailed => WaterfallVerdict.Stop,
                    _ => WaterfallVerdict.Next,
                });
            yield return waterfall.Run();
            if (waterfall.Winner is { } winner) currentAdsHelper = winner;
            result = waterfall.Result;
        }
        var final = result.Value;
        AdsCallbacks.Call(onFinish, final, "Rewarded load callback");
        AdsManager.RaiseRewardAdLoaded(placement, final);
        if (showLoading) AdsManager.ToggleLoading(false);
        if (final.type != RewardResult.Type.LoadFailed) yield break;
        AdsManager.LogError(final.message ?? "", placement.ToString());
        AdsManager.ShowError(final, placement.ToString());
    }

    /// <summary>The answer when the placement is switched off or the device offline; null when the request may go on.</summary>
    private RewardResult? Refusal(AdPlacement.Type placement)
    {
        if (_adsManager.IsAdsHiddenRemoteConfig(placement)) return new RewardResult(RewardResult.Type.LoadFailed, DisabledMessage);
        if (AdsManager.HasNoInternet()) return new RewardResult(RewardResult.Type.LoadFailed, OfflineMessage);
        return null;
    }
}
