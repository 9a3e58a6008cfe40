/*
 * Feeds AdsManager bad input from its callers and hooks: null reward callbacks, a noAds handler
 * that throws and an oversized remote interval. Each test starts the manager with StartAds, makes
 * the bad call, advances frames with Run or RunUntil, and then reads the manager's state. The
 * error or warning log is checked as well, so a problem that is swallowed silently fails the test.
 */
using Brevant.AdsMediation;
using Easel;

namespace Drawsmith.Tests.Ads;

/// <summary>Mistakes of a caller or of a hook never leave an advertisement stuck, shown against a switch-off, or refused for good.</summary>
public sealed class AdsFailSafeTests : AdsTest
{
    [Fact]
    public void A_rewarded_request_without_a_callback_leaves_no_overlay_and_later_app_open_shows_go_through()
    {
        var manager = StartAds();
        FillRate(1);

        var thrown = Record.Exception(() => AdsManager.Reward(AdPlacement.Common_Rewarded, (RewardDelegate)null!));
        Assert.Null(thrown);
        Assert.Null(Record.Exception(() => AdsManager.Reward((AdsManager.BoolDelegate)null!, AdPlacement.Common_Rewarded)));
        Run(Seconds(1f));

        Assert.False(AdsManager.LoadingActive, "the loading overlay stayed up");
        Assert.True(Overlay.Count == 0 || !Overlay[^1], $"the overlay's last state: {string.Join(",", Overlay)}");
        Assert.Contains(Logs.At(LogLevel.Error), e => e.Message.Contains("without a callback", StringComparison.Ordinal));

        // The app-open ad is loaded first, so a refused show can only come from state the two
        // reward calls left behind.
        var loaded = false;
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, ok => loaded = ok, false);
        RunUntil(() => loaded, Seconds(2f));
        var shown = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, shown.Record);
        Assert.True(manager.ShowingAppOpenAd, "the app-open show was refused");
        RunUntil(() => shown.Count == 1, Seconds(10f));
        Assert.True(shown.Single);
    }

    [Fact]
    public void A_suppression_check_that_throws_suppresses_and_is_logged()
    {
        var manager = StartAds();
        FillRate(1);
        // With every ad unit filling, the false answer below can only come from the throwing
        // handler, which must count as "do not show".
        manager.noAds += () => throw new InvalidOperationException("the switch could not be read");
        var loaded = new Answers<bool>(() => Engine.Clock.FrameCount);

        Assert.True(manager.DoNotShowAds(AdPlacement.Common_Interstitial));
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, loaded.Record, false);
        Run(Seconds(1f));

        Assert.False(loaded.Single);
        Assert.Empty(Presenter.Presented);
        Assert.Contains(Logs.At(LogLevel.Error), e => e.Message.Contains("suppression check failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(20000f)]
    [InlineData(1e30f)]
    public void A_placement_interval_from_remote_configuration_is_capped_like_the_class_wide_one(float remoteInterval)
    {
        // The time since the last show starts near 9999 s, so an uncapped 20000 would refuse even
        // the first interstitial.
        var manager = StartAds();
        DeliverPlacementConfig($$"""{"ads":[{"placementID":300,"show":true,"priority":[5],"timeBetweenShow":{{remoteInterval:R}}}]}""");

        Assert.True(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial), "the first interstitial of a run was refused");
        manager.ResetTimeLastShowInterstitial();
        // At time scale 100 one second of Run is 100 s of game time. The first run stops 100 game
        // seconds short of the cap and must be refused; one more second reaches it.
        Time.TimeScale = 100f;
        Run(Seconds((AdsManager.MaxSecondsBetweenInterstitials - 100) / 100f));
        Assert.False(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial));
        Run(Seconds(100 / 100f));
        Assert.True(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial));
        Assert.Contains(Logs.At(LogLevel.Warning), e => e.Message.Contains("timeBetweenShow", StringComparison.Ordinal));
    }
}
