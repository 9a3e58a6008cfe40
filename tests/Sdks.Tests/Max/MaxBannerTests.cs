/*
 * Checks the life of a banner: create, load, show, refresh, hide, move, click and destroy. Time
 * moves through MaxHarness, whose Advance and Settle also wait for callbacks, so the recorded
 * names can be compared as exact sequences. What is on screen is read from the headless
 * presenter's Banners. Loading and showing are separate: a banner loads while hidden, and its
 * revenue callback comes once an ad is actually presented.
 */
using System.Drawing;
using Sdks.Max;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Max;

public sealed class MaxBannerTests
{
    private const string Unit = MaxHarness.BannerUnit;

    /// <summary>
    /// A certain fill and a latency of 1 s make the first load finish exactly when this returns, at
    /// clock second 1. The calls are not cleared, so with show set the caller's list already holds
    /// BANNER.Loaded and BANNER.RevenuePaid. The caller disposes the harness.
    /// </summary>
    private static MaxHarness LoadedBanner(bool show)
    {
        var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.TestHooks.All.LatencySeconds = 1;
        h.Sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        if (show) h.Sdk.ShowBanner(Unit);
        h.Advance(1);
        return h;
    }

    [Fact]
    public void A_created_banner_loads_hidden_and_appears_when_shown()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        h.Sdk.SetBannerExtraParameter(Unit, "adaptive_banner", "true");
        h.Sdk.SetBannerBackgroundColor(Unit, Color.FromArgb(255, 0, 0, 0));
        // No latency is fixed in this test, so two seconds have to cover the default one.
        h.Advance(2);
        Assert.Equal(["BANNER.Loaded"], h.Calls.Names);
        // The ad is loaded but nobody has asked to show it, so the presenter has no strip and no
        // revenue is recorded.
        Assert.Empty(h.Presenter.Banners);

        h.Sdk.ShowBanner(Unit);
        h.Settle();
        var strip = Assert.Single(h.Presenter.Banners);
        Assert.Equal(Unit, strip.AdUnitId);
        Assert.Equal(BannerPosition.BottomCenter, strip.Position);
        Assert.True(strip.Adaptive);
        Assert.Equal((320, 50), (strip.WidthDp, strip.HeightDp));
        Assert.Equal(Color.FromArgb(255, 0, 0, 0).ToArgb(), strip.BackgroundColor.ToArgb());
        // The very same info object goes through the loaded callback, the strip and the revenue
        // callback, so listeners can match them by reference.
        Assert.Same(h.Calls.Single("BANNER.Loaded").Data, strip.AdInfo);
        Assert.Same(strip.AdInfo, h.Calls.Single("BANNER.RevenuePaid").Data);

        h.Sdk.HideBanner(Unit);
        Assert.Empty(h.Presenter.Banners);
        h.Sdk.ShowBanner(Unit);
        h.Settle();
        Assert.Same(strip.AdInfo, Assert.Single(h.Presenter.Banners).AdInfo);
        // Hiding and showing the same ad again pays nothing more; revenue is counted once per ad.
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
    }

    [Fact]
    public void A_visible_banner_refreshes_and_pays_for_each_new_ad()
    {
        using var h = LoadedBanner(show: true);
        var first = Assert.Single(h.Presenter.Banners);

        // The first ad loaded at second 1. At second 31 nothing has changed yet, and at second 32
        // its replacement is there; that last second matches the latency set in LoadedBanner.
        h.Advance(30);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
        h.Advance(1);

        var second = Assert.Single(h.Presenter.Banners);
        Assert.NotEqual(first.AdInfo.CreativeIdentifier, second.AdInfo.CreativeIdentifier);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid", "BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
    }

    [Fact]
    public void A_hidden_banner_refreshes_but_stays_hidden()
    {
        using var h = LoadedBanner(show: true);
        h.Sdk.HideBanner(Unit);
        // Long enough for one refresh: the 30 s after which the previous test still sees the old
        // ad, plus 1 s of latency.
        h.Advance(31);

        Assert.Empty(h.Presenter.Banners);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid", "BANNER.Loaded"], h.Calls.Names);
        h.Sdk.ShowBanner(Unit);
        h.Settle();
        // Index 1 is the ad loaded while hidden. Showing the banner presents that one, not the ad
        // seen before, and its revenue callback comes now, which makes two.
        Assert.Same(h.Calls.Named("BANNER.Loaded")[1].Data, Assert.Single(h.Presenter.Banners).AdInfo);
        Assert.Equal(2, h.Calls.Count("BANNER.RevenuePaid"));
    }

    [Fact]
    public void A_failed_banner_load_is_tried_again_at_the_next_refresh()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.LatencySeconds = 1;
        // No load can fill, so the first attempt fails at the end of its latency.
        h.Sdk.TestHooks.All.FillRate = 0;
        h.Sdk.CreateBanner(Unit, BannerPosition.TopCenter);
        h.Sdk.ShowBanner(Unit);
        h.Advance(1);
        Assert.Equal(["BANNER.LoadFailed"], h.Calls.Names);
        Assert.Empty(h.Presenter.Banners);

        h.Sdk.TestHooks.All.FillRate = 1;
        // The show request made before the failure still holds: the next load puts the banner on
        // screen at its original position without another ShowBanner.
        h.Advance(31);
        Assert.Equal(["BANNER.LoadFailed", "BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
        Assert.Equal(BannerPosition.TopCenter, Assert.Single(h.Presenter.Banners).Position);
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_screen_and_stops_loading()
    {
        using var h = LoadedBanner(show: true);
        // One second before the refreshed ad would arrive, so the destroy also has to silence a
        // load that is close to its end.
        h.Advance(30);
        h.Sdk.DestroyBanner(Unit);
        h.Advance(600);

        Assert.Empty(h.Presenter.Banners);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
        // After the destroy the unit is unknown again, so showing it has no effect beyond a
        // warning.
        h.Sdk.ShowBanner(Unit);
        Assert.Empty(h.Presenter.Banners);
        Assert.True(h.Logged(MaxLogLevel.Warning, "no banner was created"));
    }

    [Fact]
    public void A_banner_click_raises_clicked_and_expanded_then_collapsed_on_the_callback_thread()
    {
        using var h = LoadedBanner(show: true);
        // Drops the load and revenue calls, so that the list below holds the effects of the clicks
        // alone.
        h.Calls.Clear();
        var strip = Assert.Single(h.Presenter.Banners);

        // Clicking and collapsing are both done twice to show that the repeats raise nothing: four
        // calls lead to three callbacks.
        strip.Click();
        strip.Click();
        Assert.True(strip.IsExpanded);
        strip.Collapse();
        strip.Collapse();
        h.Settle();

        Assert.Equal(["BANNER.Clicked", "BANNER.Expanded", "BANNER.Collapsed"], h.Calls.Names);
        Assert.All(h.Calls.All, c =>
        {
            Assert.Equal("MAX SDK callbacks", c.Thread.Name);
            Assert.Same(strip.AdInfo, c.Data);
        });
        Assert.False(strip.IsExpanded);
    }

    [Fact]
    public void Creating_a_banner_again_moves_it_without_a_new_load()
    {
        using var h = LoadedBanner(show: true);
        h.Sdk.CreateBanner(Unit, BannerPosition.TopRight);
        // A new load would complete within this second, given the 1 s latency, so the unchanged
        // call list shows that none was started.
        h.Advance(1);

        Assert.Equal(BannerPosition.TopRight, Assert.Single(h.Presenter.Banners).Position);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
    }

    [Fact]
    public void A_presenter_attached_later_gets_the_shown_banner_and_its_revenue()
    {
        using var h = new MaxHarness().Initialized();
        // The harness attaches its presenter on construction, so it is taken off before the banner
        // is created.
        h.Sdk.Presenter = null;
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        h.Sdk.ShowBanner(Unit);
        h.Advance(2);
        // Loading goes on without a presenter, but the ad has not been displayed, so there is no
        // revenue yet.
        Assert.Equal(["BANNER.Loaded"], h.Calls.Names);

        // Attaching the presenter is enough: the pending show request is carried out with the ad
        // already loaded, and revenue follows.
        h.Sdk.Presenter = h.Presenter;
        h.Settle();
        Assert.Same(h.Calls.Single("BANNER.Loaded").Data, Assert.Single(h.Presenter.Banners).AdInfo);
        Assert.Equal(["BANNER.Loaded", "BANNER.RevenuePaid"], h.Calls.Names);
    }
}
