using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Sdks.Max;

namespace Drawsmith.Tests.Faults;

/// <summary>SDKs that never answer, or answer twice from their own threads: play goes on and counts stay right.</summary>
public sealed class SdkFaultTests
{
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
        if (message.Length > 0) Assert.True(game.Log.Warnings.Any(w => w.Contains(message, StringComparison.Ordinal)), string.Join("\n", game.Log.Warnings));
        Assert.Equal(7, User.StageId);
    }

    [Fact]
    public void Callbacks_delivered_twice_from_the_network_thread_count_each_show_once()
    {
        using var game = new FaultGame();

        var report = game.Start(stages: 6, beforeFirstFrame: _ => AdsPlatform.MaxSdk.TestHooks.DoubleCallbacks = true).Play();

        Assert.True(report.Complete, report.ToString());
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
            ServiceHost.Use(engine, s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true }, RemoteConfig = s.Firebase.RemoteConfig with { Fetch = silent } } }, null, null);
        }).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.NotEqual(true, FirebaseManager.firebaseReady);
        Assert.Equal(3, FirebaseRemoteConfigHelper.GetInt(GameplayController.RemoteFirstWinStageShowAds, -1));
        Assert.Equal(3, User.StageId);
    }
}
