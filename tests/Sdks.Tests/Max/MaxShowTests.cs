/*
 * Checks the life of a full-screen ad from the show call to its end: refusals, closing times,
 * rewards, clicks and the order of callbacks. ShowLoaded or LoadFilled prepares an ad, and the
 * show yields a session that the test drives with Advance, Click and RequestClose. Callbacks
 * arrive on another thread, so Settle comes before the recorded calls are compared. The last test
 * leaves the session to the headless presenter, which follows a queued plan as Tick moves time on.
 */
using Sdks.Max;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Max;

public sealed class MaxShowTests
{
    [Theory]
    [InlineData(MaxAdFormat.Interstitial)]
    [InlineData(MaxAdFormat.Rewarded)]
    [InlineData(MaxAdFormat.AppOpen)]
    public void Showing_an_unloaded_ad_fails_to_display(MaxAdFormat format)
    {
        using var h = new MaxHarness().Initialized();
        h.Show(format, MaxHarness.UnitOf(format), "stage_end");
        h.Settle();

        var call = h.Calls.Single($"{format.Label()}.DisplayFailed");
        Assert.Equal(MaxHarness.UnitOf(format), call.AdUnitId);
        Assert.Equal(ErrorCode.FullscreenAdNotReady, Assert.IsType<ErrorInfo>(call.Data).Code);
        Assert.Equal([$"{format.Label()}.DisplayFailed"], h.Calls.Names);
        // The refusal must come before the presenter is involved, so nothing may have been
        // presented.
        Assert.Empty(h.Presenter.Presented);
    }

    [Theory]
    [InlineData(MaxAdFormat.Interstitial, 5)]
    [InlineData(MaxAdFormat.AppOpen, 3)]
    public void A_full_screen_ad_refuses_to_close_before_its_closable_time(MaxAdFormat format, double closableAfter)
    {
        using var h = new MaxHarness().Initialized();
        var session = h.ShowLoaded(format, "stage_end");
        var label = format.Label();
        Assert.Equal([$"{label}.Displayed", $"{label}.RevenuePaid"], h.Calls.Names);
        var info = Assert.IsType<AdInfo>(h.Calls.Single($"{label}.Displayed").Data);
        Assert.Equal("stage_end", info.Placement);
        // Showing uses up the ad, so the unit is no longer ready even while the ad is on screen.
        Assert.False(h.IsReady(format, MaxHarness.UnitOf(format)));

        // Stops half a second short: for an interstitial at 4.5 of 5 s, for an app open ad at 2.5
        // of 3 s. A close is refused there and accepted after the next 0.5 s.
        session.Advance(closableAfter - 0.5);
        Assert.False(session.CanClose);
        Assert.Equal(0.5, session.SecondsUntilClosable, 9);
        Assert.False(session.RequestClose());
        session.Advance(0.5);
        Assert.True(session.RequestClose());
        // The session is over by now, so a second request returns false and must not produce
        // another Hidden.
        Assert.False(session.RequestClose());
        h.Settle();

        Assert.Equal([$"{label}.Displayed", $"{label}.RevenuePaid", $"{label}.Hidden"], h.Calls.Names);
        Assert.Equal(AdShowState.Finished, session.State);
        Assert.Null(h.Sdk.CurrentShow);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_grants_its_reward_then_hides()
    {
        using var h = new MaxHarness().Initialized();
        var session = h.ShowLoaded(MaxAdFormat.Rewarded);

        session.Advance(14.5);
        Assert.Equal(0.5, session.SecondsUntilReward!.Value, 9);
        // Lets pending callbacks arrive first; otherwise a reward granted too early, at 14.5 s,
        // could slip past the count of zero.
        h.Settle();
        Assert.Equal(0, h.Calls.Count("REWARDED.ReceivedReward"));
        // Completes the 15 s that earn the reward. It must be reported before Hidden.
        session.Advance(0.5);
        Assert.True(session.RewardEarned);
        Assert.True(session.RequestClose());
        h.Settle();

        Assert.Equal(["REWARDED.Displayed", "REWARDED.RevenuePaid", "REWARDED.ReceivedReward", "REWARDED.Hidden"], h.Calls.Names);
        Assert.Equal(new Reward("coins", 1), h.Calls.Single("REWARDED.ReceivedReward").Data);
        Assert.Equal(AdShowState.Finished, session.State);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_hides_without_a_reward()
    {
        using var h = new MaxHarness().Initialized();
        var session = h.ShowLoaded(MaxAdFormat.Rewarded);

        // A rewarded ad may be closed before its reward is due, here at 7 of 15 s, and then ends
        // as Cancelled and not Finished.
        session.Advance(7);
        Assert.True(session.RequestClose());
        // Moves past the 15 s mark after the close, at 37 s in total, to prove that a closed
        // session no longer earns a reward.
        session.Advance(30);
        h.Settle();

        Assert.Equal(["REWARDED.Displayed", "REWARDED.RevenuePaid", "REWARDED.Hidden"], h.Calls.Names);
        Assert.Equal(AdShowState.Cancelled, session.State);
        Assert.False(session.RewardEarned);
    }

    [Fact]
    public void The_display_failure_hook_fails_the_show_and_uses_up_the_ad()
    {
        using var h = new MaxHarness().Initialized();
        h.LoadFilled(MaxAdFormat.Interstitial, MaxHarness.InterUnit);
        // Set after the ad has loaded, so it strikes at the show. This failure uses up the ad,
        // unlike a presenter that is missing or refuses, which leaves the ad ready.
        h.Sdk.TestHooks.All.DisplayFailure = new ErrorInfo(ErrorCode.AdDisplayFailed, "Renderer crashed");
        h.Sdk.ShowInterstitial(MaxHarness.InterUnit);
        h.Settle();

        var error = Assert.IsType<ErrorInfo>(h.Calls.Single("INTER.DisplayFailed").Data);
        Assert.Equal("Renderer crashed", error.Message);
        Assert.Equal(["INTER.DisplayFailed"], h.Calls.Names);
        Assert.Empty(h.Presenter.Presented);
        Assert.False(h.Sdk.IsInterstitialReady(MaxHarness.InterUnit));
    }

    [Theory]
    [InlineData(false, "The ad presenter could not show the ad")]
    [InlineData(true, "No ad presenter is attached")]
    public void A_show_the_presenter_cannot_take_fails_to_display_and_keeps_the_ad(bool detach, string message)
    {
        using var h = new MaxHarness().Initialized();
        h.LoadFilled(MaxAdFormat.AppOpen, MaxHarness.AppOpenUnit);
        // Two ways for the presenter to fail: none attached, or one that refuses the next show.
        // The refusal plan serves one show, so the retry below succeeds on the same presenter.
        if (detach) h.Sdk.Presenter = null;
        else h.Presenter.Enqueue(HeadlessShowPlan.RefuseToShow);
        h.Sdk.ShowAppOpenAd(MaxHarness.AppOpenUnit);
        h.Settle();

        var error = Assert.IsType<ErrorInfo>(h.Calls.Single("APPOPEN.DisplayFailed").Data);
        Assert.Equal(new ErrorInfo(ErrorCode.AdDisplayFailed, message), error);
        Assert.True(h.Sdk.IsAppOpenAdReady(MaxHarness.AppOpenUnit));
        Assert.Null(h.Sdk.CurrentShow);

        // Needed for the detached case; in the other case the same presenter is simply set again.
        h.Sdk.Presenter = h.Presenter;
        h.Sdk.ShowAppOpenAd(MaxHarness.AppOpenUnit);
        h.Settle();
        Assert.Equal(1, h.Calls.Count("APPOPEN.Displayed"));
    }

    [Fact]
    public void A_show_while_another_ad_is_on_screen_fails_to_display()
    {
        using var h = new MaxHarness().Initialized();
        h.LoadFilled(MaxAdFormat.Rewarded, MaxHarness.RewardedUnit);
        var interstitial = h.ShowLoaded(MaxAdFormat.Interstitial);

        h.Sdk.ShowRewardedAd(MaxHarness.RewardedUnit);
        h.Settle();

        Assert.Equal(ErrorCode.FullscreenAdAlreadyShowing, Assert.IsType<ErrorInfo>(h.Calls.Single("REWARDED.DisplayFailed").Data).Code);
        // The refused show must not cost the waiting ad, nor replace the session already on
        // screen.
        Assert.True(h.Sdk.IsRewardedAdReady(MaxHarness.RewardedUnit));
        Assert.Same(interstitial, h.Sdk.CurrentShow);
    }

    [Fact]
    public void The_double_callback_hook_delivers_every_callback_twice()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.DoubleCallbacks = true;
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Advance(2);
        h.Sdk.ShowInterstitial(MaxHarness.InterUnit);
        var session = h.Presenter.Current!;
        session.Click();
        // 5 s is the interstitial's closable time; with less, the close would be refused and no
        // Hidden would follow.
        session.Advance(5);
        session.RequestClose();
        h.Settle();

        Assert.Equal(
            ["INTER.Loaded", "INTER.Loaded", "INTER.Displayed", "INTER.Displayed", "INTER.RevenuePaid", "INTER.RevenuePaid",
             "INTER.Clicked", "INTER.Clicked", "INTER.Hidden", "INTER.Hidden"],
            h.Calls.Names);
        var loaded = h.Calls.Named("INTER.Loaded");
        // The repeat carries the same object, not an equal copy.
        Assert.Same(loaded[0].Data, loaded[1].Data);
    }

    [Fact]
    public void A_click_on_the_ad_raises_clicked_with_its_information()
    {
        using var h = new MaxHarness().Initialized();
        var session = h.ShowLoaded(MaxAdFormat.Rewarded, "shop");
        session.Advance(2);
        session.Click();
        h.Settle();

        var info = Assert.IsType<AdInfo>(h.Calls.Single("REWARDED.Clicked").Data);
        // The callback hands out the session's own AdInfo instance, which carries the placement
        // given to the show.
        Assert.Same(session.AdInfo, info);
        Assert.Equal("shop", info.Placement);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        using var h = new MaxHarness().Initialized();
        // The throwing listener is added first on purpose. A plain .NET event invocation stops at
        // the first exception, so the second listener runs only if the sdk shields listeners from
        // each other.
        h.Sdk.Callbacks.Interstitial.OnAdLoadedEvent += (_, _) => throw new InvalidOperationException("listener bug");
        var after = 0;
        // The increment happens on the callback thread while the test thread reads the value
        // later, hence Interlocked.
        h.Sdk.Callbacks.Interstitial.OnAdLoadedEvent += (_, _) => Interlocked.Increment(ref after);
        h.LoadFilled(MaxAdFormat.Interstitial, MaxHarness.InterUnit);

        Assert.Equal(1, after);
        Assert.True(h.Logged(MaxLogLevel.Error, "listener bug"));
    }

    /// <summary>
    /// Columns are format, plan, final state, closing time in seconds and whether a click is
    /// expected. The interstitial plan asks to close at 2 s but ends at 5, because the session
    /// refuses to close any sooner.
    /// </summary>
    public static TheoryData<MaxAdFormat, HeadlessShowPlan, AdShowState, double, bool> HeadlessPlans => new()
    {
        { MaxAdFormat.Rewarded, HeadlessShowPlan.WatchToEnd, AdShowState.Finished, 15, false },
        { MaxAdFormat.Rewarded, new HeadlessShowPlan(CloseAtSeconds: 6, ClickAtSeconds: 1), AdShowState.Cancelled, 6, true },
        { MaxAdFormat.Interstitial, HeadlessShowPlan.CloseAt(2), AdShowState.Finished, 5, false },
        { MaxAdFormat.AppOpen, HeadlessShowPlan.WatchToEnd, AdShowState.Finished, 3, false },
    };

    [Theory]
    [MemberData(nameof(HeadlessPlans))]
    public void The_headless_presenter_ends_each_show_as_planned(MaxAdFormat format, HeadlessShowPlan plan, AdShowState state, double closedAt, bool clicked)
    {
        using var h = new MaxHarness().Initialized();
        // Queued before the show, since the presenter takes its plan when the show starts.
        h.Presenter.Enqueue(plan);
        var session = h.ShowLoaded(format);
        // Steps of 0.25 s land exactly on the expected times; 5 s takes 20 ticks. The limit of
        // 1000 ticks, 250 s, turns a show that never ends into a failed assert instead of an
        // endless loop.
        for (var frame = 0; frame < 1000 && !session.IsOver; frame++) h.Presenter.Tick(0.25);
        h.Settle();

        Assert.Equal(state, session.State);
        Assert.Equal(closedAt, session.ElapsedSeconds, 9);
        Assert.Equal(clicked, h.Calls.Count($"{format.Label()}.Clicked") == 1);
        Assert.Equal(1, h.Calls.Count($"{format.Label()}.Hidden"));
        Assert.Null(h.Presenter.Current);
    }
}
