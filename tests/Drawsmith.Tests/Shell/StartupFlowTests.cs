/*
 * Plays whole launches frame by frame and checks when the flow leaves Main for the gameplay
 * screen: at the bar's 0.9, when a start-up advertisement closes, or when a waiting budget is
 * spent. A test boots, then sets preferences or the stage, then calls WarmServices if the services
 * must have answered beforehand, and then Launch. Launch resets the frame count behind
 * SinceLaunch, so the times within a test lie on one timeline and do not add up.
 */
using System.Runtime.CompilerServices;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.Tests.Shell;

public sealed class StartupFlowTests : StartupTest
{
    private static string AppOpenUnit => MAXAdID.GetAdID(AdPlacement.Common_AppOpen);
    private static string InterUnit => MAXAdID.GetAdID(AdPlacement.Common_Interstitial);

    /// <summary>
    /// Call it between Boot, which starts the engine, and Launch, which counts the opening: the
    /// stored 1 then becomes 2, and the flow takes the path with a start-up advertisement.
    /// </summary>
    private void SecondLaunch() => PlayerPrefs.SetInt(PreferenceKeys.OPEN_COUNT, 1);

    [Fact]
    public void TheFirstLaunchEntersTheGameplayWhenTheBarReachesNinetyPercentWithoutAnAdvertisement()
    {
        Boot();
        WarmServices();
        var main = Launch();

        // 3.9 s is 78 frames of 0.05 s, just before the bar reaches 0.9. The opening is already
        // counted by then, but the entry must not have happened.
        Run(SinceLaunch(3.9f));
        Assert.Empty(GameplayOpens);
        Assert.False(main.CanEnterGame);
        Assert.False(main.ShowOpenAds);
        Assert.Equal(1, Pref(PreferenceKeys.OPEN_COUNT));

        RunUntil(() => main.EnteredGameplay, SinceLaunch(4.2f), "the gameplay was not entered when the bar reached 0.9");
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(5f), "the gameplay screen did not arrive");
        Assert.Single(GameplayOpens);
        Assert.Equal(1, GameplayStage());
        Assert.Empty(Presenter.Presented);
        Assert.Equal(LoadingController.LOADING_SCENE_NAME, Manager.LoadingSceneName);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), Manager.ShieldColor);
        Assert.True(ShowAdOnAppResume.overrideShowAdOnResume);
        // The remote value replaced the start-up interval once the fetch had ended.
        Assert.Equal(45f, AdsManager.TIME_BETWEEN_ADS);

        // The extra seconds would reveal a second opening caused by a late answer or timer.
        Run(SinceLaunch(8f));
        Assert.Single(GameplayOpens);
    }

    /// <summary>
    /// Stage 7 opens as stored; 41 lies past the last stage, so stage 1 opens.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(41, 1)]
    public void TheGameplayOpensOnThePlayersStageAndAfterTheLastStageOnTheFirst(int stored, int opened)
    {
        Boot();
        User.StageId = stored;
        WarmServices();
        Launch();

        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(5f), "the gameplay screen did not arrive");
        Assert.Equal(opened, GameplayStage());
    }

    [Fact]
    public void MainShowAndItsScreenViewReachAnalyticsWhenFirebaseIsReady()
    {
        Boot();
        WarmServices();
        Launch();
        Run(SinceLaunch(0.5f));

        Assert.Single(AnalyticsEvents("Main_Show"));
        // The filter on the screen name lets other screens log their own screen_view without
        // breaking the single match.
        var view = Assert.Single(AnalyticsEvents("screen_view"), e => e.GetProperty("params").GetProperty("screen_name").GetString() == "Main");
        Assert.Equal("Main", view.GetProperty("params").GetProperty("screen_class").GetString());
    }

    /// <summary>
    /// Kept out of line so that the only strong reference dies with this frame; one left in the
    /// test's own frame could keep the controller alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<MainController> LaunchAndForget() => new(Launch());

    [Fact]
    public void MainIsLetGoOnceTheGameplayIsOnThoughTheServicesAnsweredWhileItWaited()
    {
        Boot();
        var main = LaunchAndForget();

        // The fetch runs on a worker: a loaded machine must still let it answer while Main waits.
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(8f).GivingWorkers(4), "the gameplay screen did not arrive");
        RunUntil(() => GameObject.FindObjectsOfType<MainController>().Count == 0, SinceLaunch(10f), "Main stayed on");
        // Both answers came while Main waited, so it was still subscribed to them.
        Assert.True(FirebaseManager.FirebaseReady);
        Assert.NotNull(RemoteConfigAdsPlacement.initSuccess);
        // The first collection may only queue finalizers; the second frees what they held once
        // they have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(main.TryGetTarget(out _), "the closed Main screen is still held");
    }

    [Fact]
    public void FirebaseThatNeverAnswersGetsThreeSecondsAndTheFlowGoesOn()
    {
        // WarmServices is left out because it waits for the end of a fetch, which does not come
        // without Firebase.
        Boot(s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true } } });
        var main = Launch();

        // The checks at 2.9 s and 3.3 s bracket the three-second wait. The ads manager is created
        // only after it, so its instance shows whether the flow has moved on.
        Run(SinceLaunch(2.9f));
        Assert.False(main.FirebaseCallbackSuccess);
        Assert.Null(AdsManager.instance);

        Run(SinceLaunch(3.3f));
        Assert.NotNull(AdsManager.instance);
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(4.5f), "the gameplay did not open without Firebase");
        Assert.Empty(AnalyticsEvents("Main_Show"));
        // Without a fetch the start-up interval stays.
        Assert.Equal(MainController.StartupTimeBetweenAds, AdsManager.TIME_BETWEEN_ADS);
    }

    [Fact]
    public void AConsentStepThatNeverEndsHoldsTheEntryUntilItsBudgetIsSpent()
    {
        Boot(ads: hooks => hooks.NeverInitialize = true);
        WarmServices();
        var main = Launch();

        Run(SinceLaunch(4.5f));
        // The bar has finished and allows the entry, so the unfinished consent step is what still
        // holds it back.
        Assert.True(main.CanEnterGame);
        Assert.False(main.EnteredGameplay);

        // 40 s is only an upper bound for the wait, not the length of the consent budget.
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(40f), "the consent budget did not end");
        Assert.Single(GameplayOpens);
    }

    [Fact]
    public void ASecondLaunchWaitsForTheBarShowsTheAppOpenAdvertisementAndEntersWhenItCloses()
    {
        // Replaces the network's usual 0.5 s for this unit: the load ends well after the launch
        // but before the bar, so the advertisement is ready and must still wait.
        Boot(ads: hooks => hooks.Unit(AppOpenUnit).LatencySeconds = 2);
        SecondLaunch();
        WarmServices();
        var main = Launch();

        Run(SinceLaunch(3.9f));
        Assert.True(main.ShowOpenAds);
        Assert.False(main.ShowInterInstead);
        Assert.True(main.DoneLoadAds, "the app-open advertisement loads in 2 s");
        Assert.Empty(Presenter.Presented);

        RunUntil(() => Presenter.Presented.Count > 0, SinceLaunch(4.5f), "the advertisement was not shown after the bar");
        var shown = Assert.Single(Presenter.Presented);
        Assert.Equal(MaxAdFormat.AppOpen, shown.Format);
        Assert.Equal(AppOpenUnit, shown.AdUnitId);
        Assert.False(main.EnteredGameplay);

        // The gameplay opens when the advertisement closes, not before.
        RunUntil(() => main.EnteredGameplay || Presenter.Current is null, SinceLaunch(60f), "the advertisement did not close");
        // The wait above also ends if the gameplay is entered first; an advertisement still on
        // display then fails here.
        Assert.Null(Presenter.Current);
        // The wait can stop on the closing itself, before the flow has reacted to it, so it gets
        // two frames to enter.
        Run(Frames(2));
        Assert.True(main.EnteredGameplay);
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(62f), "the gameplay did not open when the advertisement closed");
        Assert.Single(GameplayOpens);
        Assert.Equal(2, Pref(PreferenceKeys.OPEN_COUNT));
    }

    [Fact]
    public void OpenAdTypeTwoPreloadsAndShowsAnInterstitialInstead()
    {
        // Written before Boot so that the fetch in WarmServices reads it; it replaces the base
        // class's file, whose open_ad_type is 1.
        File.WriteAllText(ServerFile, """{"open_ad_type":2,"show_policy":false}""");
        Boot();
        SecondLaunch();
        WarmServices();
        var main = Launch();

        RunUntil(() => Presenter.Presented.Count > 0, SinceLaunch(5f), "no start-up advertisement was shown");
        Assert.True(main.ShowInterInstead);
        var shown = Assert.Single(Presenter.Presented);
        Assert.Equal(MaxAdFormat.Interstitial, shown.Format);
        Assert.Equal(InterUnit, shown.AdUnitId);
        Assert.False(main.EnteredGameplay);
        RunUntil(() => GameplayOpens.Count > 0, SinceLaunch(60f), "the gameplay did not open after the interstitial");
        Assert.Null(Presenter.Current);
    }

    [Fact]
    public void AStartupAdvertisementThatNeverLoadsGetsFiveSeconds()
    {
        Boot(ads: hooks => hooks.Unit(AppOpenUnit).NeverAnswer = true);
        SecondLaunch();
        WarmServices();
        var main = Launch();

        // At 100 frames the bar is done and only the missing advertisement delays the entry, which
        // must follow before 6 s with nothing shown.
        Run(SinceLaunch(5.0f));
        Assert.True(main.CanEnterGame);
        Assert.False(main.DoneLoadAds);
        Assert.False(main.EnteredGameplay);

        RunUntil(() => main.EnteredGameplay, SinceLaunch(6f), "the gameplay did not open after the advertisement's budget");
        Assert.Empty(Presenter.Presented);
    }

    [Fact]
    public void SwitchedOffAdvertisementsSkipTheStartupAdvertisement()
    {
        Boot();
        SecondLaunch();
        // On a second launch an advertisement would be due, so this preference alone brings the
        // entry back to the 4.2 s limit of a first launch.
        PlayerPrefs.SetInt(PreferenceKeys.NO_ADS, 1);
        WarmServices();
        var main = Launch();

        RunUntil(() => main.EnteredGameplay, SinceLaunch(4.2f), "the gameplay was not entered at the bar's 0.9");
        Assert.False(main.ShowOpenAds);
        Assert.Empty(Presenter.Presented);
        Assert.True(AdsManager.Instance.DoNotShowAds(AdPlacement.Common_Interstitial), "the ads manager still shows advertisements");
    }
}
