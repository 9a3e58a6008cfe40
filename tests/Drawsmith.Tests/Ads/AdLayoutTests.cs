/*
 * Brings up each kind of advertisement in the window presenter at several screen sizes and checks
 * its layout. For each case the test sets the screen, attaches the presenter and starts the ads;
 * Show then drives the manager until the wanted view is up and returns its rectangle. That
 * rectangle goes to the shared overlay check, and banners are also measured against the strip the
 * gameplay reserves. Views are found by the names of the presenter's child objects, so renaming
 * one of those breaks the lookup.
 */
using Brevant.AdsMediation;
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith.Tests.Ads;

/// <summary>
/// The advertisements in the window on the tallest screen, the reference shape and the widest: the full-screen
/// ones with their countdowns and close buttons, the rewarded one's question before closing early, the
/// app-open one, the banner strips and the advertiser's page, and the mediation debugger. Nothing runs off
/// screen, overlaps or is cut off, and a banner stays inside the place the gameplay leaves for it.
/// </summary>
public sealed class AdLayoutTests : AdsTest
{
    public enum View { Interstitial, Rewarded, RewardedCloseQuestion, AppOpen, Banner, AdaptiveBanner, AdvertiserPage, MediationDebugger }

    /// <summary>
    /// Pairs every view with every screen, so a new View value is tested on all sizes without
    /// further change, provided Show handles it.
    /// </summary>
    public static TheoryData<View, int, int> Cases()
    {
        var cases = new TheoryData<View, int, int>();
        foreach (var view in Enum.GetValues<View>())
        foreach (var (width, height) in OverlayLayout.Screens)
            cases.Add(view, width, height);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_advertisement_lies_on_screen_with_nothing_overlapping_or_cut_off(View view, int width, int height)
    {
        // Set before the presenter and its views are created, so they are built for the size under
        // test.
        Engine.Screen.Set(width, height, 160f);
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = Color.FromBytes(0xfb, 0xf3, 0xe4);
        var presenter = WindowAdPresenter.Attach(Sdk);
        StartAds();
        FillRate(1);

        var shown = Show(view, presenter);
        Run(Frames(2));

        // Taken before the assertions, so a failing case still leaves its picture.
        Shots.Take(Host, $"ad-{view}-{width}x{height}");
        OverlayLayout.AssertClear(shown.GameObject, width, height);
        if (view is View.Banner or View.AdaptiveBanner)
        {
            // The gameplay's canvas keeps the whole 1080 × 1920 reference on screen: its units are the smaller ratio.
            var unitsToPixels = MathF.Min(width / 1080f, height / 1920f);
            var banner = presenter.BannerScreenBounds!.Value;
            // The lower edge must rest on the bottom of the screen, where y is 0, within half a
            // pixel of rounding.
            Assert.Equal(0f, banner.YMin, 0.5f);
            // On a 1536 × 2048 screen, for example, the ratios are about 1.42 and 1.07, so the
            // reserved height in units is multiplied by 1.07 to get its limit in pixels.
            Assert.True(banner.YMax <= GameplayScreen.BannerPlace * unitsToPixels + 0.5f,
                $"the banner {banner} reaches above the gameplay's banner place ({GameplayScreen.BannerPlace * unitsToPixels:0.#} px)");
        }
    }

    private RectTransform Show(View view, WindowAdPresenter presenter)
    {
        switch (view)
        {
            case View.Interstitial:
                AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
                return FullScreen(presenter, 1f);
            case View.Rewarded:
                AdsManager.Reward(AdPlacement.Common_Rewarded, _ => { });
                return FullScreen(presenter, 4f);
            case View.RewardedCloseQuestion:
                AdsManager.Reward(AdPlacement.Common_Rewarded, _ => { });
                // The ad runs longer than in the plain rewarded case before its Close button is
                // tapped; Child throws if the button is not there.
                var ad = FullScreen(presenter, 6f);
                Tap(Child(ad, "Close"));
                return Child(ad, "Close confirmation");
            case View.AppOpen:
                var loaded = false;
                // A failed load leaves the flag false, so the wait below ends with its message
                // instead of going on to show nothing.
                AdsManager.Instance.RequestAppOpenAd(AdPlacement.Common_AppOpen, ok => loaded = ok, false);
                RunUntil(() => loaded, Seconds(3f), "the app-open advertisement did not load");
                AdsManager.Instance.ShowAppOpenAd(AdPlacement.Common_AppOpen, null);
                return FullScreen(presenter, 1f);
            case View.Banner:
            case View.AdaptiveBanner:
            case View.AdvertiserPage:
                // Only the adaptive case passes a transform; the plain banner and the advertiser's
                // page use the null one.
                AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, view == View.AdaptiveBanner ? new MaxBannerTransform(AdPosition.Bottom, true) : null, null);
                Run(Seconds(1f));
                // The object's name ends in the ad unit id, and Assert.Single makes sure there is
                // just one banner to take it from.
                var strip = Child(presenter.Transform, "Banner " + Assert.Single(presenter.Banners).AdUnitId);
                if (view != View.AdvertiserPage) return strip;
                Tap(strip);
                Run(Frames(2));
                return Child(presenter.Transform, "Advertiser page");
            // Serves the mediation debugger, but a View value without its own case would land here
            // too.
            default:
                MAXAdsWrapper.ShowMediationDebugger();
                Run(Frames(2));
                return Child(presenter.Transform, "Mediation debugger");
        }
    }

    /// <summary>
    /// Waits for the show to begin before counting the seconds, so load time does not shorten how
    /// far the countdown gets.
    /// </summary>
    private RectTransform FullScreen(WindowAdPresenter presenter, float seconds)
    {
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f), "no full-screen advertisement was shown");
        Run(Seconds(seconds));
        return Child(presenter.Transform, "Fullscreen ad");
    }

    /// <summary>
    /// Searches direct children only and takes the last match, so of several with one name the one
    /// latest in child order wins.
    /// </summary>
    private static RectTransform Child(Transform parent, string name) =>
        (RectTransform)(parent.Children.LastOrDefault(c => c.GameObject.Name == name)
            ?? throw new InvalidOperationException($"no '{name}' under '{parent.GameObject.Name}'"));

    /// <summary>
    /// The extra frame lets the tap take effect before the caller looks for what it opened.
    /// </summary>
    private void Tap(RectTransform target)
    {
        Host.Tap(target);
        Run(Frames(1));
    }
}
