/*
 * Exercises AdsManager as a whole: initialisation, the order in which networks are asked, the
 * refusal of calls that collide, banners, the loading overlay and offline behaviour. Most tests
 * call StartAds, set how the ad units fill, issue requests and advance frames with Run or
 * RunUntil. Answers collects what each callback receives, and its Single or Count shows whether
 * the caller was answered exactly once. An assertion placed before any frame has run also proves
 * that the answer came inside the call. The network is either the MAX wrapper or a
 * FakeNetworkHelper registered in the AdMob slot.
 */
using Brevant.AdsMediation;
using Easel;
using static Brevant.AdsMediation.CustomMediation;

namespace Drawsmith.Tests.Ads;

public sealed class AdsManagerTests : AdsTest
{
    /// <summary>
    /// The placeholder is filled through string.Format with the network's name, for example
    /// "Unity", and the result is looked up in the error log.
    /// </summary>
    private const string MissingHelperError = "Reference to ads Helper of {0} is null. Check if the ad network was included in switch/case or its gameObject was instantiated correctly.";

    [Fact]
    public void Initialisation_finds_only_the_max_adapter_and_logs_each_missing_helper_once()
    {
        // The handler is attached before StartAds and Initialize is called once more afterwards,
        // so a single true means that repeating the initialisation neither raises the event nor
        // logs the missing helpers again.
        var initialised = new List<bool>();
        AdsManager.OnInitializedEvent += initialised.Add;
        var manager = StartAds();
        manager.Initialize();

        Assert.Equal([true], initialised);
        foreach (var name in new[] { "AdmobManager", "FacebookAudienceNetworkHelper", "UnityAdsHelper", "IronSourceHelper" })
            Assert.Equal(1, Logs.Count(LogLevel.Info, $"{name} not found in Resources"));
        Assert.Equal(0, Logs.Count(LogLevel.Info, "BrevantRes/MAXAdsWrapper not found in Resources"));
        Assert.Equal([AD_NETWORK.AppLovinMAX], manager.GetAdsNetworkPriority(AdPlacement.Common_Interstitial));
        Assert.Same(Max, manager.GetAdsNetworkHelper(AD_NETWORK.AppLovinMAX));
        // Asking for a network without a helper returns null and writes the error counted on the
        // next line, so the lookup has to come first.
        Assert.Null(manager.GetAdsNetworkHelper(AD_NETWORK.Unity));
        Assert.Equal(1, Logs.Count(LogLevel.Error, string.Format(MissingHelperError, "Unity")));
        Assert.Same(manager, AdsManager.Instance);
    }

    [Fact]
    public void Before_initialisation_a_show_fails_at_once_and_request_and_show_answers_loaded_then_closed()
    {
        // Both calls write to one list and no frame runs, which fixes the order across them as
        // well as within each: the plain show gives only "closed False", then the combined call
        // gives "loaded False" followed by "closed False".
        var manager = UninitializedManager();
        var order = new List<string>();

        manager.ShowInterstitial(AdPlacement.Common_Interstitial, ok => order.Add($"closed {ok}"));
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial,
            new AdRequestOption(ok => order.Add($"loaded {ok}"), ok => order.Add($"closed {ok}"), false));
        // Hiding and destroying a banner must be harmless at this point too; neither adds an entry
        // to the list.
        manager.HideBanner();
        manager.DestroyBanner();

        Assert.Equal(["closed False", "loaded False", "closed False"], order);
        // At least two errors are required rather than an exact number, because four calls were
        // made and the test does not fix which of them log.
        Assert.True(Logs.Count(LogLevel.Error, "AdsManager has not been initialized.") >= 2);
        Assert.Null(MAXAdsWrapper.instance);
    }

    [Theory]
    [InlineData(null, 10f, false)]  // 10 s after a show, the class-wide 18 s refuse
    [InlineData(null, 18f, true)]
    [InlineData(10f, 10f, true)]    // a placement interval of 10 s or less lets it through
    [InlineData(8f, 10f, true)]
    [InlineData(0f, 10f, false)]    // 0 leaves the class-wide interval in force
    public void The_interval_between_interstitials_runs_on_game_time(float? placementInterval, float elapsed, bool allowed)
    {
        var manager = StartAds();
        // With null no configuration is delivered, so only the class-wide interval applies. With 8
        // and 10 s elapsed the placement's own value decides, 10 >= 8, although 10 is below 18.
        if (placementInterval is { } interval)
            DeliverPlacementConfig($$"""{"ads":[{"placementID":300,"show":true,"priority":[5],"timeBetweenShow":{{interval}}}]}""");
        Assert.Equal(18f, AdsManager.TIME_BETWEEN_ADS);
        Assert.True(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial), "the first interstitial of a run is allowed");

        manager.ResetTimeLastShowInterstitial();
        // The 30 s of paused running exceed every interval in the table, so they would allow the
        // show if real time counted. The scale goes back to 1 before the elapsed time is measured.
        Time.TimeScale = 0f;
        Run(Seconds(30f));
        Assert.False(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial), "paused time counted");
        Time.TimeScale = 1f;
        Run(Seconds(elapsed));

        Assert.Equal(allowed, manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial));
    }

    [Fact]
    public void A_refused_interval_answers_loaded_false_then_closed_false_without_asking_the_network()
    {
        var manager = StartAds();
        FillRate(1);
        var first = new List<string>();
        // A complete show comes first, because only a finished show starts the interval this test
        // relies on.
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(ok => first.Add($"loaded {ok}"), ok => first.Add($"closed {ok}"), false));
        RunUntil(() => first.Count == 2, Seconds(10f));
        Assert.Equal(["loaded True", "closed True"], first);
        // The counter is attached after the first show has closed, so that show's own request is
        // not included. The 10 s wait stays below the 18 s interval, which makes the next request
        // too early.
        var requests = 0;
        MAXAdsWrapper.onInterAdRequestedEvent += _ => requests++;
        Run(Seconds(10f));

        var second = new List<string>();
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(ok => second.Add($"loaded {ok}"), ok => second.Add($"closed {ok}"), false));

        // No frame has run since the call, so both answers arrived inside it and in this order;
        // the single presented ad is the one from the first show.
        Assert.Equal(["loaded False", "closed False"], second);
        Assert.Equal(0, requests);
        Assert.Single(Presenter.Presented);
    }

    [Fact]
    public void A_second_interstitial_request_in_the_same_frame_is_refused_and_the_first_still_loads()
    {
        var manager = StartAds();
        FillRate(1);
        var failures = new List<(AdPlacement.Type, string)>();
        AdsManager.OnInterAdLoadFailedEvent += (placement, message) => failures.Add((placement, message));
        var first = new Answers<bool>(() => Engine.Clock.FrameCount);
        var second = new Answers<bool>(() => Engine.Clock.FrameCount);

        // No frame passes between the two calls, so the first request is still loading when the
        // second arrives. The second is answered false at once, while the first stays unanswered
        // until frames run.
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, first.Record, false);
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, second.Record, false);

        Assert.False(second.Single);
        Assert.Equal([(AdPlacement.Common_Interstitial, "Previous interstitial request is still loading")], failures);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "Previous interstitial request is still loading"));
        Assert.Equal(0, first.Count);
        Run(Seconds(1f));
        Assert.True(first.Single);
        Assert.False(manager.IsLoadingInterstitial);
    }

    [Fact]
    public void A_request_while_an_interstitial_is_on_screen_is_refused_and_the_show_still_closes_once()
    {
        var manager = StartAds();
        FillRate(1);
        // A zero interval rules out the time limit as the reason for a refusal, here and in the
        // last request of the test.
        AdsManager.TIME_BETWEEN_ADS = 0f;
        var closed = new Answers<bool>(() => Engine.Clock.FrameCount);
        var during = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, closed.Record, false));
        RunUntil(() => Presenter.Current is not null, Seconds(5f));

        // A different placement is used on purpose: an interstitial on screen blocks requests for
        // other placements too, not just its own.
        manager.RequestAndShowInterstitial(AdPlacement.Inter_ColorDone, new AdRequestOption(during.Record, null, false));

        Assert.False(during.Single);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "An interstitial is still on screen"));
        RunUntil(() => closed.Count > 0, Seconds(60f));
        Assert.True(closed.Single);
        Assert.False(manager.ShowingInterstitial);
        // The preload after the show ends too, and the next request goes through.
        RunUntil(() => !manager.IsLoadingInterstitial, Seconds(35f));
        // The wait above matters because a request made while another is loading is refused, as
        // the preload would cause here.
        var next = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.RequestAndShowInterstitial(AdPlacement.Inter_ColorDone, new AdRequestOption(next.Record, null, false));
        RunUntil(() => next.Count > 0, Seconds(35f));
        Assert.True(next.Single);
    }

    /// <summary>
    /// Each value names one state that must refuse an app-open show. Block puts the manager into
    /// that state; TooSoon is handled by its default branch, so a new value needs its own case
    /// there.
    /// </summary>
    public enum Blocker { LoadingOverlay, Interstitial, RewardedFlag, AppOpen, TooSoon }

    [Theory]
    [InlineData(Blocker.LoadingOverlay)]
    [InlineData(Blocker.Interstitial)]
    [InlineData(Blocker.RewardedFlag)]
    [InlineData(Blocker.AppOpen)]
    [InlineData(Blocker.TooSoon)]
    public void An_app_open_show_is_refused_while_something_else_holds_the_screen(Blocker blocker)
    {
        var manager = StartAds();
        FillRate(1);
        var loaded = false;
        // An ad is ready before the blocker is applied, so a refusal cannot be put down to there
        // being nothing to show.
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, ok => loaded = ok, false);
        RunUntil(() => loaded, Seconds(2f));
        // The blocker runs before the event handler is attached and before the presented ads are
        // counted, because some blockers present an ad themselves and that must not be taken for
        // the refused show.
        Action release = Block(manager, blocker);
        var closedEvents = 0;
        AdsManager.OnAppOpenAdClosed += _ => closedEvents++;
        var presentedBefore = Presenter.Presented.Count;

        var refused = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, refused.Record);

        Assert.False(refused.Single);
        // A refusal still raises the closed event once, together with the false answer, and both
        // happen before the next frame.
        Assert.Equal(1, closedEvents);
        // With the AppOpen blocker the flag is rightly true, since the blocker's own ad is on
        // screen; with the others it must be false.
        Assert.False(manager.ShowingAppOpenAd && blocker != Blocker.AppOpen);
        Run(Seconds(1f));
        Assert.Equal(presentedBefore, Presenter.Presented.Count);

        release();
        var shown = new Answers<bool>(() => Engine.Clock.FrameCount);
        // The ad is requested again because the AppOpen and TooSoon blockers have already shown
        // the one loaded at the start.
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, null, false);
        Run(Seconds(1f));
        manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, shown.Record);
        RunUntil(() => shown.Count == 1, Seconds(10f));
        Assert.True(shown.Single, "once the screen is free the same show goes through");
    }

    /// <summary>
    /// Brings about the given state and returns the action that ends it. The caller must run that
    /// action before expecting a show to succeed, and for the ad-based cases it advances frames
    /// until the screen is free.
    /// </summary>
    private Action Block(AdsManager manager, Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.LoadingOverlay:
                AdsManager.ToggleLoading(true);
                return () => AdsManager.ToggleLoading(false);
            case Blocker.RewardedFlag:
                // Only the flag is set and no rewarded ad is shown, so the test isolates the check
                // of the flag itself.
                manager.ShowingRewardAd = true;
                return () => manager.ShowingRewardAd = false;
            case Blocker.Interstitial:
                var closed = false;
                manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, _ => closed = true, false));
                // Returns only once the interstitial is really showing, since the request has to
                // load first; the release then waits for its close callback.
                RunUntil(() => manager.ShowingInterstitial, Seconds(2f));
                return () => RunUntil(() => closed, Seconds(10f));
            case Blocker.AppOpen:
                var appOpenClosed = false;
                manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, _ => appOpenClosed = true);
                Assert.True(manager.ShowingAppOpenAd);
                return () =>
                {
                    RunUntil(() => appOpenClosed, Seconds(10f));
                    // Closing the ad is not enough: without this wait the next show would fall
                    // inside the interval between app-open ads and be refused as too soon.
                    Run(Seconds(AdsManager.TimeBetweenAppOpenAds));
                };
            default:
                // The ad is shown and closed completely here, so nothing holds the screen any more
                // and only the time since that show can cause the refusal.
                manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, null);
                RunUntil(() => !manager.ShowingAppOpenAd, Seconds(10f));
                return () => Run(Seconds(AdsManager.TimeBetweenAppOpenAds));
        }
    }

    [Fact]
    public void A_network_without_a_helper_in_the_order_is_logged_and_skipped()
    {
        var manager = StartAds();
        FillRate(1);
        // The handler puts a network with no helper first. The request must log its absence and go
        // on to MAX, which fills, so the caller still gets true.
        manager.configPlacementAdsNetworkPriority += _ => [AD_NETWORK.GoogleAdmob, AD_NETWORK.AppLovinMAX];
        var answer = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, answer.Record, false);
        Run(Seconds(1f));

        Assert.True(answer.Single);
        Assert.Equal(1, Logs.Count(LogLevel.Error, string.Format(MissingHelperError, "GoogleAdmob")));
    }

    /// <summary>
    /// When the fake fails, its calls are just the request, MAX gets one request, and the later
    /// show presents a MAX ad. When the fake loads, it receives both the request and the show, MAX
    /// gets none, and the presenter stays empty.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "RequestInterstitialNoShow" }, true)]  // the first network fails: MAX is asked next and loads
    [InlineData(true, new[] { "RequestInterstitialNoShow" }, false)]  // the first network loads: MAX is never asked
    public void The_waterfall_asks_networks_in_order_until_one_loads(bool fakeLoads, string[] fakeCalls, bool maxAsked)
    {
        // Registration comes before StartAds because helpers are looked up in Resources during
        // initialisation.
        FakeNetworkHelper.Register(Engine, AdsManager.admobManagerResourcesPath, fakeLoads);
        var manager = StartAds();
        FillRate(1);
        var fake = Assert.IsType<FakeNetworkHelper>(manager.GetAdsNetworkHelper(AD_NETWORK.GoogleAdmob));
        Assert.Equal([AD_NETWORK.GoogleAdmob, AD_NETWORK.AppLovinMAX], manager.GetAdsNetworkPriority(AdPlacement.Common_Interstitial));
        var maxRequests = 0;
        MAXAdsWrapper.onInterAdRequestedEvent += _ => maxRequests++;
        var answer = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, answer.Record, false);
        Run(Seconds(1f));
        manager.ShowInterstitial(AdPlacement.Common_Interstitial, null);

        Assert.True(answer.Single);
        Assert.Equal(maxAsked ? 1 : 0, maxRequests);
        // The null appended in the failing case is dropped by OfType, which leaves the expected
        // list unchanged.
        Assert.Equal(fakeCalls.Append(fakeLoads ? "ShowInterstitial" : null).OfType<string>(), fake.calls);
        Assert.Equal(maxAsked, Presenter.Current is not null);
    }

    [Fact]
    public void A_network_that_answers_twice_reaches_the_caller_once()
    {
        FakeNetworkHelper.Register(Engine, AdsManager.admobManagerResourcesPath, true);
        var manager = StartAds();
        var fake = Assert.IsType<FakeNetworkHelper>(manager.GetAdsNetworkHelper(AD_NETWORK.GoogleAdmob));
        // From here the fake answers its callbacks twice. No frames are run in this test, so every
        // answer, including the repeated ones, has arrived by the time of the assertions.
        fake.answerTwice = true;
        var closedEvents = 0;
        AdsManager.OnInterAdClosedEvent += (_, _) => closedEvents++;
        var loaded = new Answers<bool>(() => Engine.Clock.FrameCount);
        var closed = new Answers<bool>(() => Engine.Clock.FrameCount);
        var opened = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, loaded.Record, false);
        manager.ShowInterstitial(AdPlacement.Common_Interstitial, closed.Record);
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, null, false);
        manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, opened.Record);

        Assert.True(loaded.Single);
        Assert.True(closed.Single);
        Assert.True(opened.Single);
        // The static closed event is held to the same rule as the callback: one show, one event,
        // however often the network answers.
        Assert.Equal(1, closedEvents);
        Assert.Equal(2, Logs.At(LogLevel.Warning).Count(e => e.Message.Contains("answered a second time")));
    }

    [Fact]
    public void A_rewarded_cancel_from_the_first_network_stops_the_waterfall()
    {
        // MAX is set to fill below, so it could serve the ad if it were asked. A cancel differs
        // from a failure: it is the user's answer and must be returned as it is, with nothing
        // presented.
        FakeNetworkHelper.Register(Engine, AdsManager.admobManagerResourcesPath, false, new RewardResult(RewardResult.Type.Canceled, ""));
        StartAds();
        FillRate(1);
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);
        Run(Seconds(1f));

        Assert.Equal(RewardResult.Type.Canceled, result.Single.type);
        Assert.Empty(Presenter.Presented);
    }

    [Fact]
    public void A_failed_banner_clears_the_banner_on_screen_and_a_later_banner_is_accepted()
    {
        var manager = StartAds();
        Sdk.TestHooks.Unit(BannerUnit).FillRate = 0;
        // One collector serves both ShowBanner calls, so its list is the whole history of answers.
        // It ends with three entries for two calls, which means that a banner callback can run
        // more than once.
        var answers = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.ShowBanner(AdPlacement.Common_Banner, new BannerTransform(AdPosition.Bottom), answers.Record);
        Run(Seconds(1f));
        Assert.Equal([false], answers.Calls.Select(c => c.Value));
        Assert.False(manager.IsShowingBanner);

        Sdk.TestHooks.Unit(BannerUnit).FillRate = 1;
        // The earlier failure must have released the banner state; otherwise this call would be
        // turned away as a banner already being shown.
        manager.ShowBanner(AdPlacement.Common_Banner, new BannerTransform(AdPosition.Bottom), answers.Record);
        RunUntil(() => manager.IsShowingBanner, Seconds(35f), "the banner of the accepted request never showed");
        Assert.Equal([false, true], answers.Calls.Select(c => c.Value));
        Assert.Equal(AdPlacement.Common_Banner, manager.CurrentShowingBanner);
        Assert.Single(Presenter.Banners);

        // A refresh that fails clears it again.
        Sdk.TestHooks.Unit(BannerUnit).FillRate = 0;
        // The banner already on screen is not hidden by the test; the fill rate of 0 makes a later
        // refresh fail, which clears the state and answers false.
        RunUntil(() => !manager.IsShowingBanner, Seconds(35f));
        Assert.Equal([false, true, false], answers.Calls.Select(c => c.Value));
        // Answers must arrive on the main thread, whichever thread the network used.
        Assert.All(answers.Calls, c => Assert.Equal(MainThreadId, c.ThreadId));
    }

    [Fact]
    public void A_banner_asked_for_while_one_is_on_screen_is_refused_without_a_callback()
    {
        var manager = StartAds();
        FillRate(1);
        manager.ShowBanner(AdPlacement.Common_Banner, null);
        Run(Seconds(1f));
        Assert.True(manager.IsShowingBanner);
        var second = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.ShowBanner(AdPlacement.Common_Banner, second.Record);
        Run(Seconds(1f));

        // Unlike the interstitial refusals, this one never calls back, so a caller that waits for
        // the answer gets none; the info log is the only sign.
        Assert.Equal(0, second.Count);
        Assert.Equal(1, Logs.Count(LogLevel.Info, "AdsManager: A banner is already being shown"));
        manager.HideBanner();
        // Hiding takes effect within the call: the flag and the presenter's banners are checked
        // without running a frame.
        Assert.False(manager.IsShowingBanner);
        Assert.Empty(Presenter.Banners);
    }

    [Fact]
    public void Toggling_the_overlay_without_a_registered_overlay_only_warns()
    {
        // With no handler attached the request to show the overlay cannot reach the screen, yet
        // LoadingActive must still change, because other code reads it.
        AdsManager.onToggleLoading = null;

        AdsManager.ToggleLoading(true);

        Assert.True(AdsManager.LoadingActive);
        Assert.Equal(1, Logs.Count(LogLevel.Warning, "Loading overlay should be toggled True. Assign a function to this Action or use Navra library"));
    }

    [Fact]
    public void The_first_hide_of_the_overlay_hides_it_whatever_came_before()
    {
        // Shows are not counted: two of them are undone by a single hide. Every toggle is still
        // passed on to the overlay, so it receives all three.
        AdsManager.ToggleLoading(true);
        AdsManager.ToggleLoading(true);
        AdsManager.ToggleLoading(false);

        Assert.False(AdsManager.LoadingActive);
        Assert.Equal([true, true, false], Overlay);
    }

    [Fact]
    public void The_time_since_the_last_rewarded_show_starts_near_9999_seconds()
    {
        var manager = StartAds();
        Run(Seconds(2f));

        // Starting near 9999 lets the first show of a run pass the interval check. After 2 s the
        // value should be about 10001; the range up to 10002 leaves one second for the frames
        // spent on starting.
        Assert.InRange(manager.GetTimeSinceLastShowRewardAd(), 9999f + 2f, 9999f + 3f);
        Assert.InRange(manager.GetTimeSinceLastShowInterstitial(), 9999f + 2f, 9999f + 3f);
    }

    /// <summary>
    /// Each value selects one call in the switch of the test below and has its own InlineData row
    /// there.
    /// </summary>
    public enum OfflineOperation { Banner, InterstitialRequest, InterstitialShow, AppOpenRequest, AppOpenShow }

    [Theory]
    [InlineData(OfflineOperation.Banner)]
    [InlineData(OfflineOperation.InterstitialRequest)]
    [InlineData(OfflineOperation.InterstitialShow)]
    [InlineData(OfflineOperation.AppOpenRequest)]
    [InlineData(OfflineOperation.AppOpenShow)]
    public void Offline_every_banner_interstitial_and_app_open_call_fails_before_it_returns_without_asking_the_network(OfflineOperation operation)
    {
        var manager = StartAds();
        FillRate(1);
        var interstitialLoaded = new Answers<bool>(() => Engine.Clock.FrameCount);
        // Both kinds of ad are loaded while online, so the offline shows fail because of the
        // connection and not for want of an ad. The two answers share one collector, hence the
        // pair of true values.
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, interstitialLoaded.Record, false);
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, interstitialLoaded.Record, false);
        Run(Seconds(1f));
        Assert.Equal([true, true], interstitialLoaded.Calls.Select(c => c.Value));
        var asked = 0;
        // The counters are attached after the loads above, so a count of zero covers only the
        // offline call.
        MAXAdsWrapper.onInterAdRequestedEvent += _ => asked++;
        MAXAdsWrapper.onAOAdRequestedEvent += _ => asked++;
        MAXAdsWrapper.onBannerAdRequestedEvent += _ => asked++;
        Online = false;
        var answer = new Answers<bool>(() => Engine.Clock.FrameCount);

        switch (operation)
        {
            case OfflineOperation.Banner: manager.ShowBanner(AdPlacement.Common_Banner, answer.Record); break;
            case OfflineOperation.InterstitialRequest: manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, answer.Record, true); break;
            case OfflineOperation.InterstitialShow: manager.ShowInterstitial(AdPlacement.Common_Interstitial, answer.Record); break;
            case OfflineOperation.AppOpenRequest: manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, answer.Record, true); break;
            case OfflineOperation.AppOpenShow: manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, answer.Record); break;
        }

        // No frame has run since the call, so the single false was delivered before it returned.
        // The empty overlay list shows that the two requests passing true did not raise the
        // loading overlay either.
        Assert.False(answer.Single);
        Assert.Equal(0, asked);
        Assert.Empty(Presenter.Presented);
        Assert.Empty(Overlay);
    }
}
