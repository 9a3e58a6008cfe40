/*
 * Drives the game's startup frame by frame and checks how the policy screen holds back the loading
 * bar, and how a tracking answer reaches the analytics log. Tests share one order: write the
 * server file when the policy is wanted, then Boot, WarmServices and Launch, then run to times
 * counted from the launch. What they look at is the state of the main controller, the stored
 * preferences, the recorded events and the advertisements presented.
 */
using Easel;
using Easel.Device;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Shell;

public sealed class PolicyAndTrackingTests : StartupTest
{
    /// <summary>
    /// Replaces the whole server file, so a test calls it before Boot to have the switch in place
    /// when startup reads it.
    /// </summary>
    private void AskForPolicy() => File.WriteAllText(ServerFile, """{"show_policy":true}""");

    private static PolicyController? OpenPolicy() => GameObject.FindObjectsOfType<PolicyController>().FirstOrDefault();

    /// <summary>
    /// Needs a main controller whose slider image is already set, so it is read only after Launch.
    /// </summary>
    private static float Bar(MainController main) => main.SliderImg!.FillAmount;

    [Fact]
    public void ThePolicyHoldsTheBarAtSixtyPercentUntilItIsAcceptedAndIsNeverShownAgain()
    {
        AskForPolicy();
        Boot();
        WarmServices();
        var main = Launch();

        RunUntil(() => OpenPolicy() is not null, SinceLaunch(3.5f), "the policy screen did not open");
        Assert.Same(OpenPolicy(), Manager.TopController());
        // Runs far past the 4.2 seconds within which a launch without the policy enters the
        // gameplay, so a bar still at PolicyFill is being held and is not merely slow.
        Run(SinceLaunch(9f));
        Assert.Equal(MainController.PolicyFill, Bar(main), 3);
        Assert.False(main.CanEnterGame);
        Assert.False(main.EnteredGameplay);

        OpenPolicy()!.AcceptPolicy();
        Assert.Equal(1, Pref(PolicyController.ACCEPT_POLICY));
        Assert.Single(AnalyticsEvents("Policy_Btn_Accept_Tap"));
        RunUntil(() => main.EnteredGameplay, SinceLaunch(10.2f), "the gameplay was not entered a second after the acceptance");
        // Acceptance came at 9 s, so this lower limit and the 10.2 s limit above bracket the
        // remaining stretch at about one second: neither an instant jump nor a longer wait passes.
        Assert.True(Elapsed > 9.9f, "the bar's last stretch takes a second");
        Run(SinceLaunch(11f));
        Assert.Null(OpenPolicy());

        // The next launch on this device goes straight through.
        Boot();
        // The preference outlives the second Boot while the server file still asks for the policy,
        // so the stored 1 is what lets this launch through.
        Assert.Equal(1, Pref(PolicyController.ACCEPT_POLICY));
        WarmServices();
        main = Launch();
        RunUntil(() => main.CanEnterGame, SinceLaunch(4.1f), "the second launch waited for a policy");
        Assert.Null(OpenPolicy());
    }

    [Fact]
    public void APolicyAcceptedAfterTheAdvertisementLoadedStillLeadsToTheAdvertisement()
    {
        AskForPolicy();
        Boot(ads: hooks => hooks.Unit(Brevant.AdsMediation.MAXAdID.GetAdID(Brevant.AdsMediation.AdPlacement.Common_AppOpen)).LatencySeconds = 2);
        // Written after Boot and before Launch, so the startup finds an open count of 1.
        PlayerPrefs.SetInt(PreferenceKeys.OPEN_COUNT, 1);
        WarmServices();
        var main = Launch();

        // With 2 s of latency the advertisement is loaded well before 7 s. Loaded but not
        // presented, with the policy still open, shows that it waits for the acceptance.
        Run(SinceLaunch(7f));
        Assert.True(main.DoneLoadAds);
        Assert.NotNull(OpenPolicy());
        Assert.Empty(Presenter.Presented);

        OpenPolicy()!.AcceptPolicy();
        RunUntil(() => Presenter.Presented.Count > 0, SinceLaunch(8.5f), "the advertisement was not shown after the acceptance");
        // The gameplay has to wait for the advertisement to end, not just for it to appear, hence
        // the separate and much longer limit below.
        Assert.False(main.EnteredGameplay);
        RunUntil(() => main.EnteredGameplay, SinceLaunch(60f), "the gameplay did not open after the advertisement");
    }

    [Fact]
    public void WithoutTheRemoteSwitchThePolicyIsNotShown()
    {
        Boot();
        WarmServices();
        var main = Launch();
        RunUntil(() => main.EnteredGameplay, SinceLaunch(4.2f), "the gameplay was not entered at the bar's 0.9");
        // Skipping the screen must not count as accepting it: the preference stays 0, so a later
        // launch with the switch on can still ask.
        Assert.Equal(0, Pref(PolicyController.ACCEPT_POLICY));
    }

    [Fact]
    public void TheBackKeyLeavesNeitherThePolicyNorTheSplash()
    {
        AskForPolicy();
        Boot();
        WarmServices();
        var main = Launch();
        RunUntil(() => OpenPolicy() is not null, SinceLaunch(3.5f), "the policy screen did not open");
        Run(SinceLaunch(4f));

        Host.Input.HoldKey(Key.Escape);
        // The key stays down over two frames so that the input is polled while it is held; the ten
        // frames after the release give a wrongly started close time to show.
        Run(Frames(2));
        Host.Input.ReleaseKey(Key.Escape);
        Run(Frames(10));

        Assert.NotNull(OpenPolicy());
        Assert.Same(main, Manager.MainController);
        Assert.Equal(0, Pref(PolicyController.ACCEPT_POLICY));
    }

    [Fact]
    public void ThePolicyLinkLogsTheTapAndOpensOnlyAWebAddress()
    {
        AskForPolicy();
        Boot();
        WarmServices();
        Launch();
        RunUntil(() => OpenPolicy() is not null, SinceLaunch(3.5f), "the policy screen did not open");
        var policy = OpenPolicy()!;
        var opened = new List<string>();
        Engine.App.UrlOpened += opened.Add;

        policy.OpenPolicy();
        // Swaps in an address that is not http or https. The second call still logs its tap, which
        // is why two events are expected below but one opened address.
        policy.urlPolicy = "file:///etc/passwd";
        policy.OpenPolicy();

        Assert.Equal([PolicyController.DefaultPolicyUrl], opened);
        Assert.Equal(2, AnalyticsEvents("Policy_Btn_OpenPolicy_Tap").Count);
        Assert.Contains(Logs.At(LogLevel.Warning), e => e.Message.Contains("only absolute http and https addresses are opened"));
    }

    /// <summary>
    /// Status 0 logs nothing, 1 and 2 both log the rejection, and 3 logs the acceptance.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "AppTrackingConsent_Reject")]
    [InlineData(2, "AppTrackingConsent_Reject")]
    [InlineData(3, "AppTrackingConsent_Accept")]
    public void ATrackingAnswerFromAnotherThreadIsLoggedOnTheMainThread(int status, string? expected)
    {
        Boot();
        WarmServices();
        var main = Launch();
        Run(SinceLaunch(0.5f));

        var worker = new Thread(() => main.AuthorizationTrackingReceived(status));
        worker.Start();
        // Joining before any frame runs shows that the status is stored by the calling thread
        // itself; the event is looked for only after the frames that follow.
        worker.Join();
        Assert.Equal(status, main.ATTStatus);
        Run(Frames(2));

        // Gathers both event names, so a wrong or a second event fails the test as surely as a
        // missing one.
        var events = new[] { "AppTrackingConsent_Reject", "AppTrackingConsent_Accept" }.SelectMany(AnalyticsEvents).ToList();
        if (expected is null) Assert.Empty(events);
        else Assert.Equal(expected, Assert.Single(events).GetProperty("name").GetString());
    }
}
