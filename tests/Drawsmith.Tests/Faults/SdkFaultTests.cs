/*
 * Makes the advertising and Firebase SDKs stay silent, fail or call back repeatedly, and checks
 * that the bot still completes its stages with correct counts. The faults are set in
 * `beforeFirstFrame`, when the services exist but no frame has run, so they cover the whole
 * session. Advertisement results are judged by comparing what the headless presenter recorded with
 * the closed totals the game keeps in `PlayerPrefs`. One test also sends its own request at each
 * stage start and counts the answers.
 */
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Sdks.Max;

namespace Drawsmith.Tests.Faults;

/// <summary>SDKs that never answer, or answer twice from their own threads: play goes on and counts stay right.</summary>
public sealed class SdkFaultTests
{
    /// <summary>
    /// The last value is a text the log must contain. It is empty for the network that never
    /// initialises, which skips the log check.
    /// </summary>
    public static TheoryData<string, Action<MaxTestHooks>, string> SilentAds => new()
    {
        { "never initialises", h => h.NeverInitialize = true, "" },
        { "never answers a load", h => h.All.NeverAnswer = true, "had no answer after" },
    };

    [Theory]
    [MemberData(nameof(SilentAds))]
    public void An_ad_network_that_stays_silent_costs_no_stage(string what, Action<MaxTestHooks> hook, string message)
    {
        using var game = new FaultGame();

        var report = game.Start(stages: 6, beforeFirstFrame: _ => hook(AdsPlatform.MaxSdk.TestHooks)).Play();

        Assert.True(report.Complete, what + ": " + report);
        Assert.Equal(0, report.AdsShown);
        if (message.Length > 0) Assert.True(game.Logs.Warnings.Any(w => w.Contains(message, StringComparison.Ordinal)), string.Join("\n", game.Logs.Warnings));
        // Six wins from stage 1 lead to stage 7, so waiting for an advertisement never held a
        // stage back.
        Assert.Equal(7, User.StageId);
    }

    /// <summary>
    /// The rows about displays and callbacks also set `FillRate` to 1, so that a load without an ad
    /// does not hide the fault under test.
    /// </summary>
    private static readonly MaxSdkBase.ErrorInfo DisplayError = new(MaxSdkBase.ErrorCode.AdDisplayFailed, "The creative could not be rendered");
    private static readonly MaxSdkBase.ErrorInfo LoadError = new(MaxSdkBase.ErrorCode.NoFill, "No Fill");

    /// <summary>(what, the hook, whether full-screen ads reach the screen).</summary>
    public static TheoryData<string, Action<MaxTestHooks>, bool> FaultyAds => new()
    {
        { "fails every load", h => h.All.LoadFailure = LoadError, false },
        { "fails every display", h => { h.All.FillRate = 1; h.All.DisplayFailure = DisplayError; }, false },
        { "answers from several threads at once", h => { h.All.FillRate = 1; h.CallbacksFromManyThreads = true; }, true },
        { "answers twice from several threads at once", h => { h.All.FillRate = 1; h.CallbacksFromManyThreads = true; h.DoubleCallbacks = true; }, true },
    };

    [Theory]
    [MemberData(nameof(FaultyAds))]
    public void Every_request_to_a_faulty_ad_network_ends_in_one_answer_and_play_goes_on(string what, Action<MaxTestHooks> hook, bool shown)
    {
        using var game = new FaultGame();
        // One counter for each request, in the order they were made: 0 is a request left
        // unanswered, 2 one answered twice.
        var answers = new List<int>();
        // Compared by reference, because the same screen is seen on many frames and must count
        // once, while a second screen for the same win must count again.
        var completions = new HashSet<CompleteController>(ReferenceEqualityComparer.Instance);
        GameplayController? asked = null;
        game.Start(stages: 6, beforeFirstFrame: engine =>
        {
            hook(AdsPlatform.MaxSdk.TestHooks);
            // Besides the game's own requests, each stage start preloads an interstitial.
            engine.FrameEnded += () =>
            {
                if (Navra.View.Manager.TopController() is CompleteController complete) completions.Add(complete);
                // Asks once for each gameplay instance, and only when its stage is loaded and
                // advertisements are initialised. Until then `asked` stays unchanged, so a later
                // frame tries again.
                if (GameplayController.Instance is not { Stage: not null } gameplay || ReferenceEquals(gameplay, asked) || !AdsManager.Initialized) return;
                asked = gameplay;
                // The index is fixed before the request so that a late answer still finds its own
                // counter: the third request keeps slot 2 however many follow. The slot is added
                // first because an answer needs it to exist.
                var request = answers.Count;
                answers.Add(0);
                AdsManager.Instance.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, _ => answers[request]++, false);
            };
        });
        // Without this extra time, a request made near the end could still be at 0 when the
        // counters are checked.
        var report = game.Play();
        // The last requests get the time of an unanswered load to end.
        game.Host.RunSeconds(MAXAdsWrapper.UnansweredLoadTimeoutSeconds + 1f);

        Assert.True(report.Complete, what + ": " + report);
        Assert.Equal(7, User.StageId);
        Assert.True(answers.Count >= 6, $"{what}: {answers.Count} stage starts asked");
        // Exactly one answer is required for failures too: a caller left waiting is as wrong as
        // one called twice.
        Assert.All(answers, n => Assert.Equal(1, n));
        // One completion screen a win: no close or load answered twice into a second one.
        Assert.Equal(6, completions.Count);
        var presenter = (HeadlessAdPresenter)AdsPlatform.MaxSdk.Presenter!;
        var fullScreen = presenter.Presented.Count(p => p.Format is MaxAdFormat.Interstitial or MaxAdFormat.Rewarded);
        // When nothing reaches the screen, neither closed total may rise.
        if (shown) Assert.True(fullScreen > 0, what);
        else Assert.Equal(0, PlayerPrefs.GetInt(HandleMAXMessage.InterAdClosedTotal) + PlayerPrefs.GetInt(HandleMAXMessage.RewardAdClosedTotal));
        // Each presented full-screen ad adds one to one of the two totals, so a close delivered
        // twice would make their sum larger than the presenter's count.
        if (shown) Assert.Equal(fullScreen, PlayerPrefs.GetInt(HandleMAXMessage.InterAdClosedTotal) + PlayerPrefs.GetInt(HandleMAXMessage.RewardAdClosedTotal));
    }

    [Fact]
    public void Callbacks_delivered_twice_from_the_network_thread_count_each_show_once()
    {
        using var game = new FaultGame();

        var report = game.Start(stages: 6, beforeFirstFrame: _ => AdsPlatform.MaxSdk.TestHooks.DoubleCallbacks = true).Play();

        Assert.True(report.Complete, report.ToString());
        // Guards the comparison below, which would also hold at 0 = 0 if no ad had been shown.
        Assert.True(report.AdsShown > 0, report.ToString());
        var presenter = (HeadlessAdPresenter)AdsPlatform.MaxSdk.Presenter!;
        var fullScreen = presenter.Presented.Count(s => s.Format is MaxAdFormat.Interstitial or MaxAdFormat.Rewarded);
        Assert.Equal(fullScreen, PlayerPrefs.GetInt(HandleMAXMessage.InterAdClosedTotal) + PlayerPrefs.GetInt(HandleMAXMessage.RewardAdClosedTotal));
    }

    [Fact]
    public void Firebase_that_never_answers_leaves_the_defaults_and_play_goes_on()
    {
        using var game = new FaultGame();

        var report = game.Start(stages: 2, beforeFirstFrame: engine =>
        {
            var s = ServiceHost.BundledSettings(engine, null);
            var silent = new Sdks.Services.CallBehavior { NeverAnswer = true };
            // Nested `with` copies change just the dependency check and the remote configuration
            // fetch; the other bundled settings stay as they are.
            ServiceHost.Use(engine, s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true }, RemoteConfig = s.Firebase.RemoteConfig with { Fetch = silent } } }, null, null);
        }).Play();

        Assert.True(report.Complete, report.ToString());
        // Both null and false are accepted, since a check that never answers need not set the flag
        // at all.
        Assert.NotEqual(true, FirebaseManager.firebaseReady);
        // With -1 as the fallback, 3 shows that the shipped defaults are readable even though
        // Firebase never became ready.
        Assert.Equal(3, FirebaseRemoteConfigHelper.GetInt(GameplayController.RemoteFirstWinStageShowAds, -1));
        Assert.Equal(3, User.StageId);
    }
}
