using Brevant.AdsMediation;
using Easel;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

public sealed class MaxAdapterTests : AdsTest
{
    /// <summary>
    /// The time-out counts scaled game time, while the 25 s latency follows the frames. At half
    /// speed the time-out therefore falls at twice TIMEOUT_LOADINTERAD_SEC and the load still lands
    /// at 25 s. The test needs the time-out to end before 25 s at both speeds, or the load would no
    /// longer be late.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]  // half speed: the time-out takes twice the real time
    public void An_interstitial_load_with_the_overlay_times_out_on_game_time_and_a_late_load_does_not_call_back(float timeScale)
    {
        var manager = StartAds();
        FillRate(1);
        Sdk.TestHooks.Unit(InterUnit).LatencySeconds = 25;
        var timeouts = new List<(AdPlacement.Type, string)>();
        MAXAdsWrapper.onInterAdSelfTimeoutEvent += (placement, message) => timeouts.Add((placement, message));
        var loaded = new Answers<bool>(() => Engine.Clock.FrameCount);
        Time.TimeScale = timeScale;
        var realSeconds = MAXAdsWrapper.TIMEOUT_LOADINTERAD_SEC / timeScale;

        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, loaded.Record, true);
        // The two runs bracket the time-out: no answer 0.25 s before it, exactly one 0.25 s after
        // it.
        Run(Seconds(realSeconds - 0.25f));
        Assert.Equal(0, loaded.Count);
        Run(Seconds(0.5f));

        Assert.False(loaded.Single);
        Assert.Equal([(AdPlacement.Common_Interstitial, "Self Timeout")], timeouts);
        Assert.Equal([true, false], Overlay);
        Assert.False(manager.IsLoadingInterstitial);

        // realSeconds + 0.25 have passed, so this brings the total to 26.25 s, beyond the 25 s
        // latency. The ad becomes Ready, yet the callback that was already told false must not be
        // called again.
        Run(Seconds(26f - realSeconds));
        Assert.Equal(AdObjectState.Ready, Max.CurrentInterstitialAd!.State);
        Assert.Equal(1, loaded.Count);
        var again = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, again.Record, true);
        // No frame runs after the request, so a ready ad has to be answered inside the call.
        Assert.True(again.Single, "the late load is ready for the next request");
    }

    /// <summary>
    /// The expected times come from a poll every 0.4 s (12 s / 30 polls), with the number of polls
    /// rounded up: 5 / 0.4 = 12.5 gives 13 polls and 5.2 s, and 3 / 0.4 = 7.5 gives 8 polls and 3.2
    /// s. Offline, the 3 s limit wins over the 12 s set in TIMEOUT_LOADREWARDAD.
    /// </summary>
    [Theory]
    [InlineData(false, 12f, 12.0f)]  // online, default 12 s: 30 polls
    [InlineData(false, 5f, 5.2f)]    // online, 5 s: 13 polls
    [InlineData(true, 12f, 3.2f)]    // offline: 3 s, 8 polls
    public void A_rewarded_load_that_gets_no_answer_ends_with_self_timeout_after_its_polls(bool offline, float timeout, float answerAt)
    {
        StartAds();
        MAXAdsWrapper.TIMEOUT_LOADREWARDAD = timeout;
        // With no answer from the network, not even a failure, just the adapter's own polling can
        // end the request.
        Sdk.TestHooks.Unit(RewardedUnit).NeverAnswer = true;
        // This has to follow StartAds, which waits for the network to initialise.
        if (offline) Online = false;
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        Max.RequestRewardAd(AdPlacement.Common_Rewarded, result.Record);
        // Stops two frames short of the expected answer; the next run ends two frames past it.
        Run(Seconds(answerAt - 0.1f));
        Assert.Equal(0, result.Count);
        Run(Seconds(0.2f));

        Assert.Equal(new RewardResult(RewardResult.Type.LoadFailed, "Self timeout"), result.Single);
        Assert.Equal(MainThreadId, result.Calls[0].ThreadId);
    }

    /// <summary>
    /// Asking to show an ad that is still loading is reported as Loading and not as a failed load,
    /// so showErrorMessage fires while onAdLoadFailed stays silent.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_still_loading_answers_loading_and_only_the_error_popup_hook_hears_it()
    {
        var manager = StartAds();
        FillRate(1);
        Sdk.TestHooks.Unit(RewardedUnit).LatencySeconds = 5;
        var logged = new List<string>();
        var shown = new List<(RewardResult, string)>();
        AdsManager.onAdLoadFailed += (message, placement) => logged.Add($"{placement}:{message}");
        AdsManager.showErrorMessage += (result, placement) => shown.Add((result, placement));
        // Starts the load that the Reward call below runs into; with 5 s of latency it is still
        // pending when the half second is over.
        manager.RequestRewardAd(AdPlacement.Common_Rewarded, _ => { }, false);
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);
        Run(Seconds(0.5f));

        Assert.Equal(new RewardResult(RewardResult.Type.Loading, ""), result.Single);
        Assert.Equal(1, Logs.Count(LogLevel.Info, "Reward ad 200 is still loading."));
        Assert.Equal([(new RewardResult(RewardResult.Type.Loading, ""), "200")], shown);
        Assert.Empty(logged);
        Assert.False(manager.ShowingRewardAd);
    }

    [Theory]
    [InlineData(false, RewardResult.Type.Finished)]
    [InlineData(true, RewardResult.Type.Canceled)]
    public void A_rewarded_ad_finishes_only_when_watched_to_the_end(bool closeEarly, RewardResult.Type expected)
    {
        var manager = StartAds();
        FillRate(1);
        // The plan must be queued before the show starts. Without one, the headless presenter lets
        // the ad run to its end.
        if (closeEarly) Presenter.Enqueue(HeadlessShowPlan.CloseAt(5));
        var closedEvents = new List<(AdPlacement.Type, RewardResult)>();
        AdsManager.OnRewardAdClosedEvent += (placement, r) => closedEvents.Add((placement, r));
        var errors = 0;
        AdsManager.showErrorMessage += (_, _) => errors++;
        var granted = new Answers<bool>(() => Engine.Clock.FrameCount);

        // This overload reduces the result to a bool: true for Finished, false for Canceled.
        AdsManager.Reward(granted.Record, AdPlacement.Common_Rewarded);
        RunUntil(() => Presenter.Current is not null, Seconds(2f));
        Assert.True(manager.ShowingRewardAd);
        // The loading state lasts through the show itself and is cleared once the ad has closed.
        Assert.True(AdsManager.LoadingActive);
        RunUntil(() => granted.Count == 1, Seconds(20f));

        Assert.Equal(expected == RewardResult.Type.Finished, granted.Single);
        Assert.Equal([(AdPlacement.Common_Rewarded, new RewardResult(expected, ""))], closedEvents);
        // Leaving early is a normal outcome, so it must not raise the error popup hook.
        Assert.Equal(0, errors);
        Assert.False(manager.ShowingRewardAd);
        Assert.False(AdsManager.LoadingActive);
        Assert.Equal(AdObjectState.Closed, Max.CurrentRewardAd!.State);
    }

    [Fact]
    public void Offline_a_rewarded_show_fails_before_the_call_returns_and_reports_through_both_hooks()
    {
        var manager = StartAds();
        Online = false;
        var logged = new List<string>();
        var shown = new List<(RewardResult, string)>();
        var closedEvents = 0;
        AdsManager.onAdLoadFailed += (message, placement) => logged.Add($"{placement}:{message}");
        AdsManager.showErrorMessage += (r, placement) => shown.Add((r, placement));
        AdsManager.OnRewardAdClosedEvent += (_, _) => closedEvents++;
        var rewardRequests = 0;
        MAXAdsWrapper.onRewardAdRequestedEvent += _ => rewardRequests++;
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        // No frame is run between this call and the checks, so the answer, both hooks and the
        // closed event must all have happened before Reward returns.
        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);

        var offline = new RewardResult(RewardResult.Type.LoadFailed, "No Internet connection");
        Assert.Equal(offline, result.Single);
        Assert.Equal(["200:No Internet connection"], logged);
        Assert.Equal([(offline, "200")], shown);
        Assert.Equal(1, closedEvents);
        Assert.False(AdsManager.LoadingActive);
        Assert.False(manager.ShowingRewardAd);
        // The offline check comes before the adapter, so no request event is raised.
        Assert.Equal(0, rewardRequests);
    }

    /// <summary>
    /// Hiding keeps the loaded banner, so showing it again needs no request. The request counter
    /// stays at 1 across two ShowBanner calls and a refresh.
    /// </summary>
    [Fact]
    public void A_hidden_banner_comes_back_without_a_new_load_and_stays_hidden_through_a_refresh()
    {
        var manager = StartAds();
        FillRate(1);
        var requested = 0;
        MAXAdsWrapper.onBannerAdRequestedEvent += _ => requested++;
        var first = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.ShowBanner(AdPlacement.Common_Banner, first.Record);
        Run(Seconds(1f));
        Assert.True(first.Single);
        var strip = Assert.Single(Presenter.Banners);
        Assert.Equal(MaxSdkBase.BannerPosition.BottomCenter, strip.Position);

        manager.HideBanner();
        Assert.Empty(Presenter.Banners);
        // The refresh falls in this span while the banner is hidden. It must neither put the strip
        // back on screen nor call the first callback a second time.
        Run(Seconds(35f));  // a refresh happens meanwhile
        Assert.Empty(Presenter.Banners);
        Assert.Equal(1, first.Count);

        var again = new Answers<bool>(() => Engine.Clock.FrameCount);
        manager.ShowBanner(AdPlacement.Common_Banner, again.Record);
        Assert.True(again.Single, "a hidden banner answers at once");
        Assert.True(manager.IsShowingBanner);
        // The callback answers at once, but the strip is looked for only after some frames have
        // run.
        Run(Seconds(0.5f));
        Assert.Single(Presenter.Banners);
        Assert.Equal(1, requested);
    }

    /// <summary>
    /// Game code may touch engine objects in the handlers that arrive on the main thread. Handlers
    /// for banner revenue and banner clicks run on another thread and must do their own locking or
    /// hand-over.
    /// </summary>
    [Fact]
    public void Callbacks_reach_the_game_on_the_main_thread_except_the_banner_revenue_and_click_notifications()
    {
        var manager = StartAds();
        FillRate(1);
        var threads = new Dictionary<string, int>();
        // Handlers run on more than one thread, so the dictionary is locked. A repeated event
        // overwrites its entry, which leaves the thread of the latest one.
        void Seen(string name) { lock (threads) threads[name] = Environment.CurrentManagedThreadId; }
        MAXAdsWrapper.onInterAdLoadedEvent += (_, _) => Seen("inter loaded");
        MAXAdsWrapper.onInterAdDisplayedEvent += (_, _) => Seen("inter displayed");
        MAXAdsWrapper.onInterAdHiddenEvent += (_, _) => Seen("inter hidden");
        MAXAdsWrapper.onBannerAdLoadedEvent += (_, _) => Seen("banner loaded");
        MAXAdsWrapper.onBannerAdRevenuePaidEvent += (_, _) => Seen("banner revenue");
        MAXAdsWrapper.onBannerAdClickedEvent += (_, _) => Seen("banner clicked");

        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        manager.ShowBanner(AdPlacement.Common_Banner, null);
        // Long enough for the interstitial to load, be displayed and close by itself, since its
        // hidden event is checked below.
        Run(Seconds(8f));
        Presenter.Banners[0].Click();
        // The click is reported off the main thread, so the test waits for pending callbacks
        // before it reads the dictionary.
        Assert.True(Sdk.WaitForCallbacks(TimeSpan.FromSeconds(5)));

        foreach (var name in new[] { "inter loaded", "inter displayed", "inter hidden", "banner loaded" })
            Assert.Equal(MainThreadId, threads[name]);
        Assert.NotEqual(MainThreadId, threads["banner revenue"]);
        Assert.NotEqual(MainThreadId, threads["banner clicked"]);
    }

    /// <summary>
    /// Both requests are made before a frame runs and are served by one load. The loaded event
    /// names the later placement, AppOpen, while both callbacks are answered true in the same
    /// frame.
    /// </summary>
    [Fact]
    public void App_open_events_report_the_placement_of_the_last_request()
    {
        var manager = StartAds();
        FillRate(1);
        var loadedFor = new List<AdPlacement.Type>();
        MAXAdsWrapper.onAOAdLoadedEvent += (placement, _) => loadedFor.Add(placement);
        var answers = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.RequestAppOpenAd(AdPlacement.Common_AppResume, answers.Record, false);
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, answers.Record, false);
        Run(Seconds(1f));

        Assert.Equal([AdPlacement.Common_AppOpen], loadedFor);
        Assert.Equal([true, true], answers.Calls.Select(c => c.Value));
        Assert.All(answers.Calls, c => Assert.Equal(answers.Calls[0].Frame, c.Frame));
    }

    [Fact]
    public void The_sdk_is_started_once_with_the_configured_key_and_reports_its_configuration()
    {
        var manager = StartAds();
        var configurations = new List<MaxSdkBase.SdkConfiguration?>();

        // The SDK has already reported, so this check is answered inside the call; the single
        // entry below also shows that the two Initialize calls do not repeat the answer.
        Max.CheckInitialized(configurations.Add);
        Max.Initialize();
        manager.Initialize();

        var configuration = Assert.Single(configurations);
        Assert.NotNull(configuration);
        Assert.True(configuration.IsSuccessfullyInitialized, "the key of content/sdk/max_ids.json was not set");
        Assert.True(Sdk.IsInitialized());
        // The SDK would log this text on a second InitializeSdk, so its absence shows that the
        // repeated calls stop before they reach the SDK.
        Assert.False(SdkLogged(MaxLogLevel.Info, "InitializeSdk was called again"));
    }

    [Fact]
    public void A_check_before_the_sdk_reports_is_answered_on_the_main_thread_when_it_does()
    {
        // The delay must be set before AdsManager.Instance is first read, because creating the
        // manager can already start the SDK. StartAds is not used here, as it would wait until
        // initialisation is over.
        Sdk.TestHooks.InitDelaySeconds = 1;
        AdsManager.Instance.Initialize();
        var answers = new Answers<MaxSdkBase.SdkConfiguration?>(() => Engine.Clock.FrameCount);

        Max.CheckInitialized(answers.Record);
        Assert.Equal(0, answers.Count);
        // 1.2 s passes the one-second delay with four frames to spare for the hand-over to the
        // main thread.
        Run(Seconds(1.2f));

        Assert.NotNull(answers.Single);
        Assert.Equal(MainThreadId, answers.Calls[0].ThreadId);
    }
}
