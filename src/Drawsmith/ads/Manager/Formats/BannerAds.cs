using Easel;

namespace Brevant.AdsMediation;

/// <summary>The ads manager's banner: which placement's banner is on screen and where.</summary>
internal sealed class BannerAds(AdsManager manager) : AdFormat(manager)
{
    private const float BannerPollSeconds = 0.3f;

    public AdPlacement.Type? CurrentShowingBanner { get; private set; }

    public BannerTransform? CurrentShowingBannerTransform { get; private set; }

    /// <summary>
    /// Shows the placement's banner. Every network answer reaches <paramref name="onAdLoaded"/> at once,
    /// later refreshes included; a failure clears the banner on screen. Refused (no callback) while a
    /// banner is on screen; false at once when suppressed.
    /// </summary>
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform? bannerTransform, AdsManager.BoolDelegate? onAdLoaded)
    {
        if (CurrentShowingBanner is not null)
        {
            Log.Info("AdsManager: A banner is already being shown");
            return;
        }
        if (DoNotShowAds(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, false, "Banner load callback");
            return;
        }
        var transform = bannerTransform ?? BannerTransform.defaultValue;
        var waterfall = NewWaterfall(placementType, BannerPollSeconds, false,
            (helper, answer) => helper.ShowBanner(placementType, transform, loaded => answer(loaded)),
            loaded => loaded ? WaterfallVerdict.Success : WaterfallVerdict.Next,
            loaded =>
            {
                CurrentShowingBanner = loaded ? placementType : null;
                CurrentShowingBannerTransform = loaded ? transform : null;
                AdsCallbacks.Call(onAdLoaded, loaded, "Banner load callback");
            });
        StartRoutine(waterfall.Run());
    }

    /// <summary>Every network hides its banner; nothing before initialisation.</summary>
    public void HideBanner() => ForEachBannerHelper(helper => helper.HideBanner(), "hide");

    /// <summary>Every network destroys its banner; nothing before initialisation.</summary>
    public void DestroyBanner() => ForEachBannerHelper(helper => helper.DestroyBanner(), "destroy");

    private void ForEachBannerHelper(Action<IAdsNetworkHelper> act, string what)
    {
        if (!AdsManager.Initialized) return;
        foreach (var helper in Manager.NetworkHelpers.ToArray())
        {
            try { act(helper); }
            catch (Exception e) { Log.Exception(e, $"A network failed to {what} its banner"); }
        }
        CurrentShowingBanner = null;
        CurrentShowingBannerTransform = null;
    }
}
