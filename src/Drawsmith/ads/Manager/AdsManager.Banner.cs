using Easel;

namespace Brevant.AdsMediation;

public sealed partial class AdsManager
{
    public void ShowBanner(AdPlacement.Type placementType, BoolDelegate? onAdLoaded) =>
        ShowBanner(placementType, BannerTransform.defaultValue, onAdLoaded);

    /// <summary>
    /// Shows the placement's banner. Every network answer reaches <paramref name="onAdLoaded"/> at once,
    /// later refreshes included; a failure clears the banner on screen. Refused (no callback) while a
    /// banner is on screen; false at once when suppressed.
    /// </summary>
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform? bannerTransform, BoolDelegate? onAdLoaded)
    {
        if (currentShowingBanner is not null)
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
                currentShowingBanner = loaded ? placementType : null;
                currentShowingBannerTransform = loaded ? transform : null;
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
        if (!Initialized) return;
        foreach (var helper in adsNetworkHelpers.ToArray())
        {
            try { act(helper); }
            catch (Exception e) { Log.Exception(e, $"A network failed to {what} its banner"); }
        }
        currentShowingBanner = null;
        currentShowingBannerTransform = null;
    }
}
