/*
 * Crosses every situation of the ad network with every operation of the ads manager and checks the
 * one answer each pair must give. Arrange puts the manager into the situation, Act performs the
 * operation and records its callbacks as text, and the test then runs simulated time past the
 * longest time-out before counting. Waiting that long matters because a second, late callback is
 * as much a failure as a missing one. The expected answers sit in a table whose columns follow the
 * order of the Operation enum.
 */
using Brevant.AdsMediation;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

/// <summary>Every request and show of the ads manager ends in exactly one callback, on the main thread.</summary>
public sealed class AdsCallbackTableTests : AdsTest
{
    public enum Situation { Loaded, NoFill, NeverAnswers, DisplayFailure, Offline, PlacementOff, BeforeInitialization, DoubleCallbacks }

    /// <summary>
    /// The declaration order is the column order of the table in Cases, so inserting or moving a
    /// member means changing every row to match.
    /// </summary>
    public enum Operation
    {
        InterstitialRequest,
        InterstitialRequestWithOverlay,
        InterstitialShow,
        RequestAndShowInterstitial,
        Reward,
        RequestRewardAd,
        AppOpenRequest,
        AppOpenShow,
        RewardedInterstitialRequest,
        RewardedInterstitialShow,
        Banner,
    }

    /// <summary>
    /// Shared by the injected failure and the expected answer, which shows that the network's
    /// message reaches the caller unchanged.
    /// </summary>
    private const string DisplayError = "The creative could not be rendered";

    /// <summary>(situation, operation, expected answer); an answer prints as True/False or type:message.</summary>
    public static TheoryData<Situation, Operation, string> Cases()
    {
        var data = new TheoryData<Situation, Operation, string>();
        void Row(Situation s, params string[] answers)
        {
            var operations = Enum.GetValues<Operation>();
            // A row with a missing or extra answer fails here instead of pairing answers with the
            // wrong operations.
            Assert.Equal(operations.Length, answers.Length);
            for (var i = 0; i < operations.Length; i++) data.Add(s, operations[i], answers[i]);
        }
        //                                 request  +overlay show     req+show reward                               request                          ao req  ao show rew-inter req           rew-inter show  banner
        Row(Situation.Loaded,               "True", "True", "True",  "True",  "Finished:",                         "Loaded:",                       "True", "True", "LoadFailed:",                  "LoadFailed:",  "True");
        // In every row the two rewarded-interstitial columns expect LoadFailed, even where other
        // ads load and show.
        Row(Situation.NoFill,               "False", "False", "False", "False", "LoadFailed:No Fill",              "LoadFailed:No Fill",            "False", "False", "LoadFailed:",                "LoadFailed:",  "False");
        Row(Situation.NeverAnswers,         "False", "False", "False", "False", "LoadFailed:Self timeout",         "LoadFailed:Self timeout",       "False", "False", "LoadFailed:",                "LoadFailed:",  "False");
        // Loading still works here, so plain requests answer True or Loaded and only the
        // operations that show a full-screen ad fail. The banner is unaffected.
        Row(Situation.DisplayFailure,       "True", "True", "False", "False",  "LoadFailed:" + DisplayError,       "Loaded:",                       "True", "False", "LoadFailed:",                 "LoadFailed:",  "True");
        Row(Situation.Offline,              "False", "False", "False", "False", "LoadFailed:No Internet connection", "LoadFailed:No Internet connection", "False", "False", "LoadFailed:",            "LoadFailed:",  "False");
        Row(Situation.PlacementOff,         "False", "False", "False", "False", "LoadFailed:Disabled",             "LoadFailed:Disabled",           "False", "False", "LoadFailed:This Ads has been disabled", "LoadFailed:", "False");
        // "(none)" stands for a null message, while nothing after the colon means an empty one;
        // the table keeps the two apart.
        Row(Situation.BeforeInitialization, "False", "False", "False", "False", "LoadFailed:(none)",               "LoadFailed:(none)",             "False", "False", "LoadFailed:(none)",          "LoadFailed:",  "False");
        // The same answers as the Loaded row: the network reports everything twice, yet the caller
        // must hear it once.
        Row(Situation.DoubleCallbacks,      "True", "True", "True",  "True",  "Finished:",                         "Loaded:",                       "True", "True", "LoadFailed:",                  "LoadFailed:",  "True");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_answers_once_on_the_main_thread(Situation situation, Operation operation, string expected)
    {
        var manager = Arrange(situation);
        var answers = new Answers<string>(() => Engine.Clock.FrameCount);

        Act(manager, operation, answers);
        // Long enough for every time-out (the 30 s of an unanswered load) and a rewarded ad watched to the end.
        Run(Seconds(situation == Situation.NeverAnswers ? 32f : 20f));

        // Fails on no answer as well as on two.
        var call = Assert.Single(answers.Calls);
        Assert.Equal(expected, call.Value);
        // Network callbacks may arrive on another thread; the manager has to bring the answer back
        // to the main one.
        Assert.Equal(MainThreadId, call.ThreadId);
        if (operation is not Operation.RewardedInterstitialRequest and not Operation.RewardedInterstitialShow)
            Assert.False(manager.ShowingInterstitial || manager.ShowingRewardAd || manager.ShowingAppOpenAd, "a showing flag was left set");
        // An overlay that outlives its request would stay over the game, so this is checked after
        // every operation.
        Assert.False(AdsManager.LoadingActive, "the loading overlay was left up");
    }

    private AdsManager Arrange(Situation situation)
    {
        // Returns before StartAds, so the operation meets a manager that was never initialized.
        if (situation == Situation.BeforeInitialization) return UninitializedManager();
        var manager = StartAds();
        // Filling is certain except in the NoFill case, so any other failure comes from the
        // situation itself. The hooks below are set after start-up and before the operation's
        // first request.
        FillRate(situation == Situation.NoFill ? 0 : 1);
        switch (situation)
        {
            case Situation.NeverAnswers: Sdk.TestHooks.All.NeverAnswer = true; break;
            case Situation.DisplayFailure: Sdk.TestHooks.All.DisplayFailure = new MaxSdkBase.ErrorInfo(MaxSdkBase.ErrorCode.AdDisplayFailed, DisplayError); break;
            case Situation.Offline: Online = false; break;
            // The handler answers true for whichever placement is asked about, which turns them
            // all off.
            case Situation.PlacementOff: manager.configPlacementHideAds += _ => true; break;
            case Situation.DoubleCallbacks: Sdk.TestHooks.DoubleCallbacks = true; break;
        }
        return manager;
    }

    private void Act(AdsManager manager, Operation operation, Answers<string> answers)
    {
        void Bool(bool value) => answers.Record(value.ToString());
        // A null message is written as "(none)" so that it differs from an empty one: a LoadFailed
        // result gives "LoadFailed:(none)" for null and "LoadFailed:" for empty.
        void Result(RewardResult result) => answers.Record($"{result.type}:{result.message ?? "(none)"}");

        switch (operation)
        {
            case Operation.InterstitialRequest: manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, Bool, false); break;
            case Operation.InterstitialRequestWithOverlay: manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, Bool, true); break;
            case Operation.InterstitialShow:
                // The preparatory request gets no callback, so only the answer of the show is
                // recorded.
                manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
                // Waits for loading to end, not to succeed, so the show is also tried after a
                // failed load. The limit of 32 seconds outlasts the 30-second time-out of an
                // unanswered load.
                RunUntil(() => !manager.IsLoadingInterstitial, Seconds(32f));
                manager.ShowInterstitial(AdPlacement.Common_Interstitial, Bool);
                break;
            case Operation.RequestAndShowInterstitial:
                manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, Bool, false));
                break;
            case Operation.Reward: AdsManager.Reward(AdPlacement.Common_Rewarded, Result); break;
            case Operation.RequestRewardAd: manager.RequestRewardAd(AdPlacement.Common_Rewarded, Result, true); break;
            case Operation.AppOpenRequest: manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, Bool, false); break;
            case Operation.AppOpenShow:
                var loaded = false;
                // The flag is set on either answer, so a failed load also moves on to the show;
                // the answer itself is not recorded.
                manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, _ => loaded = true, false);
                RunUntil(() => loaded, Seconds(32f));
                manager.ShowAppOpenAd(AdPlacement.Common_AppOpen, Bool);
                break;
            case Operation.RewardedInterstitialRequest: manager.RequestInterstitialRewardedNoShow(AdPlacement.Common_Rewarded, Result, false); break;
            case Operation.RewardedInterstitialShow: manager.ShowInterstitialRewarded(AdPlacement.Common_Rewarded, Result); break;
            case Operation.Banner: manager.ShowBanner(AdPlacement.Common_Banner, Bool); break;
        }
    }
}
