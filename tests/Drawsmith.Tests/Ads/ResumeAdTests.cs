/*
 * Tests the component that shows an app-open ad when the player returns to the game. ReturnToGame
 * simulates the return, and Watch collects the close and request events from that point on. The
 * component reacts inside the resume notification, so many checks follow with no frame run
 * between. A refused attempt also raises the close event, which lets the tests count attempts
 * without a real show.
 */
using Brevant.AdsMediation;

namespace Drawsmith.Tests.Ads;

public sealed class ResumeAdTests : AdsTest
{
    /// <summary>
    /// The component sits on the manager's own object, so reading this also creates the manager if
    /// there is none yet.
    /// </summary>
    private static ShowAdOnAppResume Resume => AdsManager.Instance.GetComponent<ShowAdOnAppResume>() ?? throw new InvalidOperationException("no resume component");

    /// <summary>
    /// Pause and resume come back to back without a frame between them, so no game time passes
    /// while the game is away.
    /// </summary>
    private void ReturnToGame()
    {
        Engine.NotifyPause(true);
        Engine.NotifyPause(false);
    }

    /// <summary>
    /// Call this after any preload the test makes itself. Requests made earlier are not recorded,
    /// so what appears in Requested comes from the resume logic.
    /// </summary>
    private (List<AdPlacement.Type> Closed, List<AdPlacement.Type> Requested) Watch()
    {
        var closed = new List<AdPlacement.Type>();
        var requested = new List<AdPlacement.Type>();
        AdsManager.OnAppOpenAdClosed += closed.Add;
        MAXAdsWrapper.onAOAdRequestedEvent += requested.Add;
        return (closed, requested);
    }

    [Fact]
    public void With_a_banner_on_screen_the_banner_makes_way_for_the_resume_ad_and_comes_back_at_its_place()
    {
        var manager = StartAds();
        FillRate(1);
        // Preloads the resume ad, so the return has something to show. It comes before Watch and
        // is not counted.
        manager.RequestAppOpenAd(AdPlacement.Common_AppResume, null, false);
        manager.ShowBanner(AdPlacement.Common_Banner, new BannerTransform(AdPosition.Top), null);
        Run(Seconds(1f));
        Assert.True(manager.IsShowingBanner);
        var (closed, requested) = Watch();

        ReturnToGame();

        Assert.False(manager.IsShowingBanner);
        Assert.Empty(Presenter.Banners);
        Assert.True(manager.ShowingAppOpenAd);
        Assert.Equal(ShowAdOnAppResume.State.OnCooldown, Resume.CurrentState);
        RunUntil(() => closed.Count == 1, Seconds(10f));
        Assert.Equal([AdPlacement.Common_AppResume], closed);
        // The one recorded request is the preload of the next ad, made after this one was used.
        Assert.Equal([AdPlacement.Common_AppResume], requested);
        Assert.True(manager.IsShowingBanner);
        // The banner was shown at the top, not at its usual bottom place, so this proves that the
        // transform is remembered while the banner is away.
        Assert.Equal(AdPosition.Top, manager.CurrentShowingBannerTransform!.adPosition);
        Run(Seconds(0.5f));
        Assert.Equal(Sdks.Max.MaxSdkBase.BannerPosition.TopCenter, Assert.Single(Presenter.Banners).Position);
    }

    /// <summary>
    /// No app-open ad was requested beforehand, so the show is refused at once. The close event,
    /// the next preload and the banner's return must still happen, all before ReturnToGame ends.
    /// </summary>
    [Fact]
    public void A_refused_resume_ad_still_preloads_the_next_one_and_brings_the_banner_back()
    {
        var manager = StartAds();
        FillRate(1);
        manager.ShowBanner(AdPlacement.Common_Banner, null);
        Run(Seconds(1f));
        var (closed, requested) = Watch();

        ReturnToGame();

        Assert.Equal([AdPlacement.Common_AppResume], closed);
        Assert.Equal([AdPlacement.Common_AppResume], requested);
        Assert.True(manager.IsShowingBanner);
        Assert.Equal(1, Logs.Count(Easel.LogLevel.Error, "Show Open Ad failed. No Admob Helper."));
    }

    [Fact]
    public void Returns_during_the_first_screen_or_a_rewarded_ad_show_nothing_and_start_no_cooldown()
    {
        var manager = StartAds();
        var (closed, requested) = Watch();

        ShowAdOnAppResume.overrideShowAdOnResume = false;
        ReturnToGame();
        ShowAdOnAppResume.overrideShowAdOnResume = true;
        manager.ShowingRewardAd = true;
        ReturnToGame();
        // The interstitial flag is set before the rewarded one is cleared, so the third return is
        // blocked by the interstitial alone.
        manager.ShowingInterstitial = true;
        manager.ShowingRewardAd = false;
        ReturnToGame();

        Assert.Empty(closed);
        Assert.Empty(requested);
        Assert.Equal(ShowAdOnAppResume.State.Ready, Resume.CurrentState);
        manager.ShowingInterstitial = false;
        ReturnToGame();
        // With the flags cleared the same return goes through, which shows that they were what
        // held the earlier ones back.
        Assert.Single(closed);
    }

    [Fact]
    public void A_second_return_within_the_cooldown_of_game_time_does_nothing()
    {
        StartAds();
        FillRate(0);  // every attempt is refused at once, so each one shows as one close
        var (closed, _) = Watch();

        ReturnToGame();
        Run(Seconds(1f));
        ReturnToGame();
        Assert.Single(closed);

        // 3.1 s after the first return the cooldown is over, while at 1 s it still held.
        Run(Seconds(2.1f));
        Assert.Equal(ShowAdOnAppResume.State.Ready, Resume.CurrentState);
        ReturnToGame();
        Assert.Equal(2, closed.Count);
        Engine.NotifyPause(true);
        Assert.Equal(2, closed.Count);
    }

    [Fact]
    public void A_skipped_resume_counts_down_once()
    {
        StartAds();
        FillRate(0);
        var (closed, _) = Watch();

        ShowAdOnAppResume.SetNotShowAdOnNextResume();
        ReturnToGame();
        Assert.Empty(closed);
        // The skip is used up by this return. It starts no cooldown, so the very next return makes
        // an attempt.
        Assert.Equal(0, ShowAdOnAppResume.ResumeCountWithoutAd);
        Assert.Equal(ShowAdOnAppResume.State.Ready, Resume.CurrentState);

        ReturnToGame();
        Assert.Single(closed);
    }
}
