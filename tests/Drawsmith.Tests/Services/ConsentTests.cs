/*
 * Checks how the stored consent state, the ad network's own consent step and the start of the ads
 * layer work together. StartConsentRun prepares the run and the stored state, ConnectAds then
 * plugs in a network on a manual clock, and UmpHandler.CoInitUmp is driven either by the engine or
 * by hand. Frames alone do not move the network: a test has to advance _adsClock for it to finish.
 * Outcomes are read from ConsentChecker, the log and the analytics events.
 */
using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.Services;
using Easel;
using Sdks.Consent;
using Sdks.Max;
using static Brevant.Ump.UMPManager;

namespace Drawsmith.Tests.Services;

public sealed class ConsentTests : ServiceTest
{
    /// <summary>Stored consent states as the consent platform writes them.</summary>
    public const string NothingStored = "";
    /// <summary>
    /// A missing decision is not neutral once the region is known: under the GDPR it counts as no
    /// consent, while in OtherUndecided it counts as consent.
    /// </summary>
    public const string GdprUndecided = """{"gdprApplies":true}""";
    public const string GdprAccepted = """{"gdprApplies":true,"decision":"accepted"}""";
    public const string GdprDeclined = """{"gdprApplies":true,"decision":"declined"}""";
    public const string OtherUndecided = """{"gdprApplies":false}""";
    public const string OtherDeclined = """{"gdprApplies":false,"decision":"declined"}""";
    /// <summary>
    /// Without gdprApplies the region stays unknown, so the privacy options requirement is Unknown
    /// whatever the decision says.
    /// </summary>
    public const string RegionUnknownAccepted = """{"decision":"accepted"}""";
    public const string RegionUnknownDeclined = """{"decision":"declined"}""";

    /// <summary>
    /// The empty text stands for "no file", so the file is deleted and not written empty.
    /// File.Delete accepts a file that does not exist.
    /// </summary>
    private void Store(string consent)
    {
        var path = Path.Combine(Folder, ConsentStore.FileName);
        if (consent.Length == 0) File.Delete(path);
        else File.WriteAllText(path, consent);
    }

    /// <summary>
    /// The run starts first, and the state is on disk before a test connects the ads layer or asks
    /// for consent. The answer is what a form receives when no window is there to ask, and zero
    /// latency makes it come without an added delay.
    /// </summary>
    private void StartConsentRun(string consent, ConsentDialogPolicy answer = ConsentDialogPolicy.Accept)
    {
        StartRun(debug: false, configure: s => s with { Consent = new ConsentOptions { HeadlessAnswer = answer, HeadlessLatencySeconds = 0 } });
        Store(consent);
    }

    /// <summary>The ad network stand-in on a manual clock for the ads layer of this run; its consent step
    /// sees the user in <paramref name="geography"/> (unknown: the step stores nothing).</summary>
    private MaxSdk ConnectAds(MaxSdkBase.ConsentFlowUserGeography geography = MaxSdkBase.ConsentFlowUserGeography.Unknown, bool neverInitialize = false)
    {
        var sdk = new MaxSdk(new MaxSdkOptions { Clock = _adsClock, Seed = 7, Logger = (_, _) => { } });
        // Half a second on the manual clock, not in real time. The hooks are set before the SDK is
        // handed to AdsPlatform, so they already apply when initialization begins.
        sdk.TestHooks.InitDelaySeconds = 0.5;
        sdk.TestHooks.ConsentGeography = geography;
        sdk.TestHooks.NeverInitialize = neverInitialize;
        // Ties the SDK's lifetime to the engine, so it is disposed together with the run.
        Engine.Disposed += sdk.Dispose;
        AdsPlatform.Use(sdk);
        AdsResources.Register(Engine);
        return sdk;
    }

    /// <summary>
    /// Time stands still until a test calls Advance. xUnit creates a new instance of the class for
    /// each test, so no test inherits a clock that has already moved.
    /// </summary>
    private readonly ManualMaxClock _adsClock = new();

    /// <summary>Runs the consent routine on the engine until it ends, letting the network's clock run.</summary>
    private void RunConsentRoutine()
    {
        var routine = Routine.Start(null, UmpHandler.CoInitUmp());
        RunUntil(() =>
        {
            // The condition itself moves the clock, 0.05 seconds per check. The 0.5 seconds of
            // initialization set in ConnectAds are therefore over after about ten checks.
            _adsClock.Advance(0.05);
            return !routine.IsRunning;
        }, Workers, "waiting for the consent routine");
    }

    /// <summary>Runs a routine by hand, without frames, and counts its waits (at most <paramref name="limit"/>).</summary>
    private static int CountWaits(IEnumerator<object?> routine, int limit = 10_000)
    {
        var waits = 0;
        while (routine.MoveNext())
        {
            // Any other kind of wait fails the test. The routine is resumed at once, so thousands
            // of waits cost no real time.
            Assert.IsType<WaitForSecondsRealtime>(routine.Current);
            Assert.True(++waits <= limit, "the routine did not end");
        }
        return waits;
    }

    /// <summary>
    /// With no such event, LastOrDefault gives a default JsonElement whose kind is Undefined. The
    /// pattern rejects it and the result is null instead of an exception.
    /// </summary>
    private string? ConsentEvent() =>
        AnalyticsEvents("GDPR_consent").LastOrDefault() is { ValueKind: System.Text.Json.JsonValueKind.Object } e
            ? e.GetProperty("params").GetProperty("consent_status").GetString()
            : null;

    /// <summary>
    /// The waits are counted, not timed: 500 of them make up the five seconds and 201 the two. Only
    /// a state that already allows ads gets the short wait; an undecided user under the GDPR gets
    /// the long one.
    /// </summary>
    [Theory]
    [InlineData(GdprAccepted, 201)]
    [InlineData(RegionUnknownAccepted, 201)]
    [InlineData(OtherUndecided, 201)]
    [InlineData(NothingStored, 500)]
    [InlineData(GdprUndecided, 500)]
    [InlineData(GdprDeclined, 500)]
    public void AConsentingUserWaitsTwoSecondsAndAnyOtherFive(string consent, int waits)
    {
        StartConsentRun(consent);
        ConnectAds(neverInitialize: true);

        Assert.Equal(waits, CountWaits(UmpHandler.CoInitUmp()));
        Assert.True(AdsManager.Initialized);
        // The network never reports, so the routine ended by running out of time. That is also why
        // the line logged after a finished initialization is absent.
        Assert.Equal(MAXAdsWrapper.InitializeStatus.Initializing, MAXAdsWrapper.instance!.Status);
        Assert.False(WasLogged(LogLevel.Info, "Plugin: isGdpr"));
    }

    [Fact]
    public void AnSdkThatHasAlreadyInitialisedEndsTheRoutineWithoutWaiting()
    {
        StartConsentRun(GdprAccepted);
        StartFirebase();
        ConnectAds(MaxSdkBase.ConsentFlowUserGeography.Gdpr);
        // Initializes the ads ahead of the routine, so that it finds a finished network on its
        // first step.
        AdsManager.Instance.Initialize();
        RunUntil(() =>
        {
            _adsClock.Advance(0.1);
            return MAXAdsWrapper.instance?.Status == MAXAdsWrapper.InitializeStatus.Successful;
        }, Workers, "waiting for the network to initialise");

        // Zero waits still means one full pass: the log lines and the event below come from this
        // single call.
        Assert.Equal(0, CountWaits(UmpHandler.CoInitUmp()));

        Assert.True(WasLogged(LogLevel.Info, "Plugin: isGdpr:True. hasConsented: True"));
        Assert.True(WasLogged(LogLevel.Info, "Consent: status Obtained, user geography Gdpr, privacy options Required, ads allowed at start True"));
        Assert.Equal("yes", ConsentEvent());
    }

    [Fact]
    public void TheRoutineEndsWhenTheNetworkReportsAfterItsConsentStep()
    {
        StartConsentRun(NothingStored);
        StartFirebase();
        ConnectAds(MaxSdkBase.ConsentFlowUserGeography.Other);
        var routine = Routine.Start(null, UmpHandler.CoInitUmp());
        // Thirty frames pass while the ads clock stands still, so the network cannot have finished
        // and the routine must still be waiting.
        Host.Tick(30);
        Assert.True(routine.IsRunning);

        RunUntil(() =>
        {
            _adsClock.Advance(0.1);
            return !routine.IsRunning;
        }, Workers, "waiting for the routine to end");

        // Two moments meet in this line. The geography comes from the network's consent step,
        // while "at start" is Unknown because nothing was stored when the routine began.
        Assert.True(WasLogged(LogLevel.Info, "Consent: status Obtained, user geography Other, privacy options NotRequired, ads allowed at start Unknown"));
        Assert.True(WasLogged(LogLevel.Info, "Plugin: isGdpr:False. hasConsented: Unknown"));
        Assert.Equal("yes", ConsentEvent());
    }

    [Theory]
    [InlineData(ConsentDialogPolicy.Accept, true, "yes")]
    [InlineData(ConsentDialogPolicy.Decline, false, "no")]
    public void UnderTheGdprTheNetworkAsksANewUserDuringItsInitialisation(ConsentDialogPolicy answer, bool allowed, string logged)
    {
        StartConsentRun(NothingStored, answer);
        StartFirebase();
        // With nothing stored and a GDPR geography, the network's consent step asks the user, and
        // the headless answer of the row decides the outcome.
        ConnectAds(MaxSdkBase.ConsentFlowUserGeography.Gdpr);

        RunConsentRoutine();

        Assert.Equal(allowed, ConsentChecker.GetCanShowAds());
        Assert.True(ConsentChecker.IsGdpr());
        Assert.Equal(logged, ConsentEvent());
        Assert.Equal(MAXAdsWrapper.InitializeStatus.Successful, MAXAdsWrapper.instance!.Status);
    }

    /// <summary>
    /// The requirement depends on the region alone. The status is Obtained wherever ads are
    /// allowed; after a refusal it follows the region: Required under the GDPR, NotRequired
    /// elsewhere, Unknown without a region. The last column marks the states in which ads are not
    /// allowed, which are the ones that log a warning.
    /// </summary>
    public static TheoryData<string, PrivacyOptionsRequirementStatus, ConsentStatus, bool> Requirements => new()
    {
        { NothingStored, PrivacyOptionsRequirementStatus.Unknown, ConsentStatus.Unknown, false },
        { GdprUndecided, PrivacyOptionsRequirementStatus.Required, ConsentStatus.Required, true },
        { GdprAccepted, PrivacyOptionsRequirementStatus.Required, ConsentStatus.Obtained, false },
        { GdprDeclined, PrivacyOptionsRequirementStatus.Required, ConsentStatus.Required, true },
        { OtherUndecided, PrivacyOptionsRequirementStatus.NotRequired, ConsentStatus.Obtained, false },
        { OtherDeclined, PrivacyOptionsRequirementStatus.NotRequired, ConsentStatus.NotRequired, true },
        { RegionUnknownAccepted, PrivacyOptionsRequirementStatus.Unknown, ConsentStatus.Obtained, false },
        { RegionUnknownDeclined, PrivacyOptionsRequirementStatus.Unknown, ConsentStatus.Unknown, true },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void TheRequirementFollowsTheStoredDecision(string consent, PrivacyOptionsRequirementStatus requirement, ConsentStatus status, bool warned)
    {
        StartConsentRun(consent);

        GetConsentRequirement(out var actualRequirement, out var actualStatus);

        Assert.Equal((requirement, status), (actualRequirement, actualStatus));
        Assert.Equal(warned, WasLogged(LogLevel.Warning, "canShowAd is false, consent status can be wrong."));
        // Both conditions must hold, which leaves only GdprUndecided and GdprDeclined out of the
        // eight rows.
        Assert.Equal(requirement == PrivacyOptionsRequirementStatus.Required && status != ConsentStatus.Obtained, RequiredToShowForm());
    }

    [Fact]
    public void ADamagedConsentFileAnswersUnknown()
    {
        // Text that is not JSON must neither throw nor count as a refusal; both questions answer
        // null.
        StartConsentRun("{not json");

        Assert.Null(ConsentChecker.GetCanShowAds());
        Assert.Null(ConsentChecker.IsGdpr());
    }

    /// <summary>
    /// An unknown region keeps the button visible; only a definite NotRequired hides it.
    /// </summary>
    [Theory]
    [InlineData(OtherUndecided, false)]
    [InlineData(NothingStored, true)]
    [InlineData(GdprUndecided, true)]
    public void ThePrivacyOptionsButtonHidesOnlyWhereTheFormIsNotRequired(string consent, bool visible)
    {
        StartConsentRun(consent);
        var go = new GameObject("Privacy");
        go.AddComponent<Easel.UI.Button>();
        go.AddComponent<ButtonShowConsentForm>();
        Host.Tick();

        Assert.Equal(visible, go.ActiveSelf);
    }

    [Fact]
    public void TheButtonShowsTheFormBehindTheLoadingIndicatorAndTheDecisionIsLogged()
    {
        StartConsentRun(GdprUndecided, ConsentDialogPolicy.Accept);
        StartFirebase();
        // The geography stays Unknown, so the network's step stores nothing and the user is still
        // undecided when the button is pressed.
        ConnectAds();
        RunConsentRoutine();
        var loading = new List<bool>();
        // Subscribed only after the routine has ended, so the list holds just the changes caused
        // by the button.
        OnToggleLoading += loading.Add;
        var go = new GameObject("Privacy");
        var button = go.AddComponent<Easel.UI.Button>();
        go.AddComponent<ButtonShowConsentForm>();
        Host.Tick();

        button.OnClick.Invoke();
        // The indicator is on before the click returns; it goes off only when the form closes,
        // which needs the wait below.
        Assert.Equal([true], loading);
        RunUntil(() => loading.Count == 2, Workers, "waiting for the form to close");

        Assert.Equal([true, false], loading);
        Assert.Single(AnalyticsEvents("GDPR_call"));
        // The "no" comes from the consent routine, which ran while the user was undecided, and the
        // "yes" from the accepted form.
        Assert.Equal(["no", "yes"], AnalyticsEvents("GDPR_consent").Select(e => e.GetProperty("params").GetProperty("consent_status").GetString()));
        Assert.True(ConsentChecker.GetCanShowAds());
    }

    [Fact]
    public void AFormThatCannotBeShownIsReportedToTheButtonsListeners()
    {
        // Starts the run with a presenter instead of a headless answer, so that showing the form
        // really reaches the code that throws.
        StartRun(debug: false, presenter: _ => new FailingPresenter());
        StartFirebase();
        ConnectAds();
        RunConsentRoutine();
        var errors = new List<string>();
        var go = new GameObject("Privacy");
        go.AddComponent<Easel.UI.Button>();
        var privacy = go.AddComponent<ButtonShowConsentForm>();
        // Keeps the button active whatever the requirement says, so that Show can be called.
        privacy.disableIfNotRequired = false;
        privacy.OnShowError += errors.Add;
        Host.Tick();

        privacy.Show();
        RunUntil(() => errors.Count > 0, Workers, "waiting for the form error");

        // Listeners get the message with a sentence in front, while the log and the analytics
        // event carry it without that sentence. The exception's own text forms the end of all
        // three.
        Assert.Equal(["CMP Form not supported on this device. The consent dialog could not be shown: no window here"], errors);
        Assert.True(WasLogged(LogLevel.Error, "Form error. Code: 1, message: The consent dialog could not be shown: no window here"));
        var error = Assert.Single(AnalyticsEvents("GDPR_error"));
        Assert.Equal("The consent dialog could not be shown: no window here", error.GetProperty("params").GetProperty("error_reason").GetString());
    }

    /// <summary>
    /// Only the GDPR user without a decision counts as announced. The closing callback still
    /// arrives in each row, without an error.
    /// </summary>
    [Theory]
    [InlineData(GdprUndecided, 1)]
    [InlineData(OtherUndecided, 0)]
    [InlineData(GdprAccepted, 0)]
    public void LoadAndShowShowsTheFormAlwaysButAnnouncesItOnlyWhereRequired(string consent, int announced)
    {
        StartConsentRun(consent);
        var shown = 0;
        OnFormShown += () => shown++;
        var closed = new List<CallbackData>();

        LoadAndShowConsentFormIfRequired(closed.Add);
        RunUntil(() => closed.Count > 0, Workers, "waiting for the form to close");

        Assert.Equal(announced, shown);
        Assert.False(closed[0].HasError());
        Assert.True(ConsentChecker.GetCanShowAds());
    }

    [Fact]
    public void RequestAndLoadAnswerWithoutAForm()
    {
        StartConsentRun(NothingStored);
        var initialised = new List<CallbackData>();
        var loaded = new List<CallbackData>();

        InitConsentRequest(initialised.Add);
        LoadConsentForm(loaded.Add);

        // The request only logs its message and does not call back, whereas loading answers at
        // once, before any frame has run. Two nulls stand for success.
        Assert.Empty(initialised);
        Assert.Equal([new CallbackData(null, null)], loaded);
        Assert.True(WasLogged(LogLevel.Info, "MAX's UMP will be initialized in MAX ad's initialization."));
        Assert.True(WasLogged(LogLevel.Info, "MAX UMP does not have load consent form function, will always return success."));
        Assert.Equal("UMPManager temp", Instance.GameObject.Name);
        Assert.Same(Instance, Instance);
    }

    /// <summary>
    /// Throws instead of calling onAnswered, which is how the test gets a form that fails rather
    /// than one that is declined.
    /// </summary>
    private sealed class FailingPresenter : IConsentDialogPresenter
    {
        public void Show(ConsentDialogRequest request, Action<bool> onAnswered) => throw new InvalidOperationException("no window here");
    }
}
