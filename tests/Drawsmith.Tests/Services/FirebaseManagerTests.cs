using Drawsmith.Services;
using Easel;
using Easel.UI;
using Sdks.Firebase;
using Sdks.Firebase.Analytics;

namespace Drawsmith.Tests.Services;

public sealed class FirebaseManagerTests : ServiceTest
{
    /// <summary>
    /// One letter plus 39 is 40 characters, the longest name accepted. It starts with a letter and
    /// holds only letters, so length is the only rule it can touch.
    /// </summary>
    private static readonly string Name40 = "e" + new string('x', 39);
    /// <summary>
    /// One letter plus 40 is 41 characters, the shortest name that breaks the length rule.
    /// </summary>
    private static readonly string Name41 = "e" + new string('x', 40);
    /// <summary>
    /// Values have their own limit: 100 characters pass and the 101 of the next field fail.
    /// </summary>
    private static readonly string Value100 = new('v', 100);
    private static readonly string Value101 = new('v', 101);

    /// <summary>
    /// Columns are event name, parameter name, parameter value, expected verdict and a fragment of
    /// the error; a null fragment means that no error may be logged. A failing row breaks one rule
    /// only, because the test expects exactly one crash report for it. A null parameter name shows
    /// up as '' in the message. "a" fails while "a1" passes, so a name needs a second character,
    /// and "1a" fails on its leading digit. The row with a trailing newline guards against a .NET
    /// pattern ending in $, which would match just before that newline.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string?> NameCases => new()
    {
        { Name40, null, null, true, null },
        { Name41, null, null, false, "Event '" + Name41 + "', '' name exceeds 40 characters" },
        { "ev", Name40, null, true, null },
        { "ev", Name41, null, false, "Event 'ev', '" + Name41 + "' name exceeds 40 characters" },
        { "ev", "pv", Value100, true, null },
        { "ev", "pv", Value101, false, "Event 'ev', 'pv', param value '" + Value101 + "' exceeds 100 characters" },
        { "a", null, null, false, "Event 'a' with param '' contains invalid characters" },
        { "a1", null, null, true, null },
        { "1a", null, null, false, "Event '1a' with param '' contains invalid characters" },
        { "a-b", null, null, false, "Event 'a-b' with param '' contains invalid characters" },
        { "ev", "a-b", null, false, "Event 'ev' with param 'a-b' contains invalid characters" },
        { "ev", "", "", true, null },
        { "a1\n", null, null, false, "contains invalid characters" },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void DebugRunsCheckNamesWithTheExactMessages(string eventName, string? paramName, string? value, bool valid, string? message)
    {
        // The debug run is essential: in a release run the check answers true for bad names too,
        // and the failing rows would not fail.
        StartRun(debug: true);
        StartFirebase();

        Assert.Equal(valid, FirebaseManager.CheckEventNameValid(eventName, paramName, value));

        var errors = Logged.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (message is null) Assert.Empty(errors);
        else Assert.Contains(errors, text => text.StartsWith("ArgumentException: ", StringComparison.Ordinal) && text.Contains(message, StringComparison.Ordinal));
        // Each broken rule is also a non-fatal report to crash reporting.
        Assert.Equal(valid ? 0 : 1, Journal("crash.jsonl", "non_fatal").Count);
    }

    /// <summary>
    /// The name is 41 characters long and begins with a digit, and the value has 101 characters.
    /// That breaks the name length, the character rule and the value length, hence three reports.
    /// Checking only reports: the event still arrives with its value uncut.
    /// </summary>
    [Fact]
    public void ANameThatBreaksEveryRuleIsReportedForEachAndTheEventIsStillSent()
    {
        StartRun(debug: true);
        StartFirebase();
        var name = "1" + new string('x', 40);

        FirebaseManager.LogEvent(name, "pv", Value101);

        Assert.Equal(3, Journal("crash.jsonl", "non_fatal").Count);
        var sent = Assert.Single(AnalyticsEvents(name));
        Assert.Equal(Value101, sent.GetProperty("params").GetProperty("pv").GetString());
    }

    [Fact]
    public void ReleaseRunsNeitherCheckNorEcho()
    {
        StartRun(debug: false);
        StartFirebase();
        // The echo is switched on here to show that the switch alone is not enough; without a
        // debug run nothing is echoed.
        FirebaseManager.instance!.logConsolePlayerDebug = true;

        // Event name, parameter name and value would each fail in a debug run, so the true answer
        // shows that the rules are not applied at all.
        Assert.True(FirebaseManager.CheckEventNameValid("1-bad", "x-y", Value101));
        FirebaseManager.LogEvent("1-bad", "p", 3);

        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(Logged, e => e.Message.Contains("firebase log:", StringComparison.Ordinal));
        Assert.Single(AnalyticsEvents("1-bad"));
    }

    [Fact]
    public void TheEchoWritesEachEventInDebugRunsWhenSwitchedOn()
    {
        StartRun(debug: true);
        StartFirebase();

        // Logged before the switch is set, so it must not be echoed, even later.
        FirebaseManager.LogEvent("Quiet_Event");
        FirebaseManager.instance!.logConsolePlayerDebug = true;
        FirebaseManager.LogEvent("Loud_Event", "count", 3);
        FirebaseManager.LogEvent("Plain_Event");

        Assert.DoesNotContain(Logged, e => e.Message.Contains("firebase log:</color> Quiet_Event", StringComparison.Ordinal));
        Assert.True(WasLogged(LogLevel.Info, "<color=yellow>firebase log:</color> Loud_Event, count, 3"));
        // The echo has three fixed slots. An event without a parameter leaves the last two empty,
        // which gives the trailing ", , ".
        Assert.True(WasLogged(LogLevel.Info, "<color=yellow>firebase log:</color> Plain_Event, , "));
    }

    [Fact]
    public void EventsKeepTheirParameterTypes()
    {
        StartRun(debug: false);
        StartFirebase();

        FirebaseManager.LogEvent("Int_Event", "stage_id", 7);
        FirebaseManager.LogEvent("Double_Event", "play_time_sec", 2.5);
        FirebaseManager.LogEvent("Array_Event", new Parameter("stage_id", 3L), new Parameter("item_id", "Pencil_00"));
        FirebaseManager.LogGameEvent("step_id", "start");
        FirebaseManager.LogScreenView("Main", "MainController");

        // GetInt64 and GetDouble throw when the JSON value is a string, so these reads also fail
        // if a number was turned into text on its way to the journal.
        Assert.Equal(7, AnalyticsEvents("Int_Event")[0].GetProperty("params").GetProperty("stage_id").GetInt64());
        Assert.Equal(2.5, AnalyticsEvents("Double_Event")[0].GetProperty("params").GetProperty("play_time_sec").GetDouble());
        var array = AnalyticsEvents("Array_Event")[0].GetProperty("params");
        Assert.Equal(3, array.GetProperty("stage_id").GetInt64());
        Assert.Equal("Pencil_00", array.GetProperty("item_id").GetString());
        Assert.Equal("start", AnalyticsEvents("game_event_release")[0].GetProperty("params").GetProperty("step_id").GetString());
        var view = AnalyticsEvents(FirebaseAnalytics.EventScreenView)[0].GetProperty("params");
        Assert.Equal("Main", view.GetProperty(FirebaseAnalytics.ParameterScreenName).GetString());
        Assert.Equal("MainController", view.GetProperty(FirebaseAnalytics.ParameterScreenClass).GetString());
    }

    [Fact]
    public void CheckWaitForReadyBeforeTheCheckCallsBackOnceWhenItFinishes()
    {
        // The delay of 0.05 s leaves a gap in which the check is still pending. With an immediate
        // answer, the two assertions after the call could race with the worker thread.
        StartRun(configure: s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { LatencySeconds = 0.05 } } });
        var answers = new List<bool>();

        FirebaseManager.CheckWaitForReady((_, ready) => answers.Add(ready));
        // firebaseReady has three states: null while the check is pending, then true or false.
        Assert.Null(FirebaseManager.firebaseReady);
        Assert.Empty(answers);
        RunUntil(() => answers.Count > 0, Workers, "waiting for the ready callback");
        // The extra frames give a wrongly repeated callback the chance to show up before the list
        // is compared.
        Host.Tick(5);

        Assert.Equal([true], answers);
        Assert.True(FirebaseManager.FirebaseReady);
        Assert.NotNull(FirebaseManager.app);
    }

    [Fact]
    public void CheckWaitForReadyAfterTheCheckCallsBackAtOnceWithTheStoredResult()
    {
        StartRun(configure: s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { Status = DependencyStatus.UnavailableMissing } } });
        StartFirebase();
        var answers = new List<bool>();

        FirebaseManager.CheckWaitForReady((_, ready) => answers.Add(ready));

        // No frame runs between the call and this assertion, so the callback must have been
        // invoked inside CheckWaitForReady itself.
        Assert.Equal([false], answers);
        Assert.False(FirebaseManager.FirebaseReady);
        Assert.Null(FirebaseManager.app);
        Assert.True(WasLogged(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing"));
    }

    [Fact]
    public void BeforeTheCheckEventsAreDroppedAndTheNotSetErrorIsLoggedOnce()
    {
        // A check that never answers keeps firebaseReady null, and the calls below all meet the
        // undecided state rather than a failed one.
        StartRun(configure: s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true } } });
        Assert.NotNull(FirebaseManager.instance);

        FirebaseManager.LogEvent("Early_One");
        FirebaseManager.LogEvent("Early_Two", "stage_id", "1");
        FirebaseManager.LogEvent("Early_Three", "stage_id", 1);
        Assert.False(FirebaseManager.CheckInit());

        // Four calls meet the missing answer, yet the message appears once, because
        // hasReportedReadyError remembers that it was written.
        Assert.Equal(1, CountLogged("Firebase ready hasn't been set. Check if a firebase instance existed."));
        Assert.True(FirebaseManager.hasReportedReadyError);
        // The no-parameter and string variants say so; the integer variant drops silently.
        Assert.Equal(2, Logged.Count(e => e.Message == "Firebase not ready"));
        Assert.Empty(Journal("analytics.jsonl", "event"));
    }

    [Fact]
    public void ACheckThatNeverAnswersCountsAsFailedAfterItsTimeOut()
    {
        StartRun(configure: s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true } } });
        var answers = new List<bool>();
        FirebaseManager.CheckWaitForReady((_, ready) => answers.Add(ready));

        // With the time-out at 15 s this stops at 14 s, when callers must still be waiting. The
        // next two seconds pass the limit and bring the answer false.
        Host.RunSeconds(FirebaseManager.DependencyCheckTimeoutSeconds - 1f);
        Assert.Empty(answers);
        Host.RunSeconds(2f);

        Assert.Equal([false], answers);
        Assert.False(FirebaseManager.firebaseReady);
        Assert.True(WasLogged(LogLevel.Error, "did not answer within 15 s"));
    }

    [Fact]
    public void CrashReportingCallsWaitForReadinessButTheConsoleCopyDoesNot()
    {
        StartRun(configure: s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { NeverAnswer = true } } });
        FirebaseManager.SetCustomKey("stage", "3");
        FirebaseManager.LogCrashlytics("early line");
        // The last argument asks for a console copy. That copy is written although Firebase is not
        // ready, while the crash report itself is dropped.
        FirebaseManager.LogException(new InvalidOperationException("early failure"), true);
        Assert.True(WasLogged(LogLevel.Error, "early failure"));
        EndRun();
        Assert.Empty(Journal("crash.jsonl", "log"));

        StartRun();
        StartFirebase();
        FirebaseManager.SetCustomKey("stage", "3");
        FirebaseManager.LogCrashlytics("a line");
        FirebaseManager.SetUserProperties("title", "Novice");
        FirebaseManager.LogException(new InvalidOperationException("a failure"), false);

        // The journals still cover the first run, as both runs use the same folder. Finding a
        // single record of each type therefore also proves that the early calls were dropped and
        // not queued for later.
        Assert.Single(Journal("crash.jsonl", "custom_key"));
        Assert.Single(Journal("crash.jsonl", "log"));
        var report = Assert.Single(Journal("crash.jsonl", "non_fatal"));
        Assert.Equal("a failure", report.GetProperty("message").GetString());
        Assert.False(WasLogged(LogLevel.Error, "a failure"));
        Assert.Equal("Novice", Assert.Single(Journal("analytics.jsonl", "user_property")).GetProperty("value").GetString());
    }

    [Fact]
    public void OneInstanceLivesAcrossScreenLoadsAndASecondCopyGoes()
    {
        StartRun();
        var first = FirebaseManager.instance!;
        // The copy comes from the same template as the live instance, so it carries the same
        // component. The older instance must win, since other code may already hold a reference to
        // it.
        var copy = GameObject.Instantiate(Resources.Load<GameObject>(FirebaseManager.ResourcePath)!);
        Engine.Scenes.Register("Other", _ => { });
        Engine.Scenes.Load("Other");
        Host.Tick(3);

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, FirebaseManager.instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void AMissingTemplateIsReportedAndGivesNoInstance()
    {
        // Without registered templates the resource lookup finds nothing. The instance property
        // then answers null with a warning instead of throwing.
        StartRun(registerTemplates: false);

        Assert.Null(FirebaseManager.instance);
        Assert.True(WasLogged(LogLevel.Warning, "FirebaseManager not found in Resources. Please import Firebase Manager's extra files."));
    }

    [Fact]
    public void ButtonsTogglesAndScreensLogTheirEvents()
    {
        StartRun(debug: false);
        StartFirebase();
        var buttonObject = new GameObject("Next");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<LogFirebaseEventOnClick>().eventName = "Complete_Btn_Next_Tap";
        var toggleObject = new GameObject("Music");
        var toggle = toggleObject.AddComponent<Toggle>();
        var onToggle = toggleObject.AddComponent<LogFirebaseEventOnClick>();
        onToggle.uiType = LogFirebaseEventOnClick.UIType.Toggle;
        onToggle.eventName = "Setting_Music_On";
        onToggle.eventName_ToggleOff = "Setting_Music_Off";
        var screen = new GameObject("Screen").AddComponent<LogFirebaseOnStart>();
        screen.m_Type = LogFirebaseOnStart.Type.ScreenName;
        screen.eventName = "Complete";
        new GameObject("Shown").AddComponent<LogFirebaseOnStart>().eventName = "Complete_Show";
        // This object has no Button, so the component has nothing to listen to and must warn, with
        // the object's name in front of the message.
        new GameObject("Bare").AddComponent<LogFirebaseEventOnClick>();
        // The fields are filled in before this frame, which lets the components start with their
        // final settings. The clicks come only afterwards.
        Host.Tick();

        button.OnClick.Invoke();
        // Puts the toggle into a known off state without raising an event. The two assignments
        // that follow are then real changes, one on and one off, and each logs one event.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Single(AnalyticsEvents("Complete_Btn_Next_Tap"));
        Assert.Single(AnalyticsEvents("Setting_Music_On"));
        Assert.Single(AnalyticsEvents("Setting_Music_Off"));
        Assert.Single(AnalyticsEvents("Complete_Show"));
        Assert.Equal("Complete", AnalyticsEvents(FirebaseAnalytics.EventScreenView)[0].GetProperty("params").GetProperty("screen_name").GetString());
        Assert.Equal("Main", AnalyticsEvents(FirebaseAnalytics.EventScreenView)[0].GetProperty("params").GetProperty("screen_class").GetString());
        Assert.True(WasLogged(LogLevel.Warning, "Bare LogFirebaseEventOnClick No button component"));
    }
}
