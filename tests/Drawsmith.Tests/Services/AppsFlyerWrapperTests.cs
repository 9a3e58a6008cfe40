/*
 * Drives AppsFlyerWrapper through complete runs and judges it by the records that reach the
 * attribution journal, which are told apart by kind, such as "event", "ad_revenue" or "init". A
 * test starts a run, initializes the wrapper or deliberately does not, acts, and then reads the
 * journal back. Events picks records by name and Values flattens one JSON member into ordered
 * pairs, so whole payloads can be compared at once. Answers that arrive later are awaited with
 * RunUntil; what the wrapper writes during the call is read straight away.
 */
using System.Text.Json;
using Drawsmith.Services;
using Easel;
using Sdks.AppsFlyer;

namespace Drawsmith.Tests.Services;

public sealed class AppsFlyerWrapperTests : ServiceTest
{
    private const string Attribution = AppsFlyerSdk.FileName;

    /// <summary>
    /// The name is matched exactly, including case. No match gives an empty list, which the tests
    /// that expect silence depend on.
    /// </summary>
    private List<JsonElement> Events(string name) =>
        Journal(Attribution, "event").Where(e => e.GetProperty("name").GetString() == name).ToList();

    /// <summary>
    /// Keeps the order of the JSON document, so comparing the list also catches a moved or an
    /// additional entry. GetString throws on a JSON number, so a value sent as 1 instead of "1"
    /// fails the test as well.
    /// </summary>
    private static List<(string, string?)> Values(JsonElement record, string member) =>
        record.GetProperty(member).EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList();

    [Fact]
    public void APaidImpressionIsOneRevenueRecordAndOneShowAdEventWithSixValues()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        // The empty event name selects the default, "show_ad"; a non-empty one would be used in
        // its place.
        AppsFlyerWrapper.TrackRevenueMAX(0.0012345678, "USD", "",
            new Dictionary<string, string> { ["ad_unit_id"] = "300", ["precision_type"] = "estimated" });

        var revenue = Assert.Single(Journal(Attribution, "ad_revenue"));
        Assert.Equal("max", revenue.GetProperty("network").GetString());
        Assert.Equal(nameof(MediationNetwork.AppLovinMax), revenue.GetProperty("mediation").GetString());
        // The revenue record keeps the full double, while the event below carries text rounded to
        // seven decimals: 0.0012345678 becomes "0.0012346".
        Assert.Equal(0.0012345678, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        Assert.Equal([("af_quantity", "1"), ("af_content_type", "max_revenue"), ("ad_unit_id", "300"), ("precision_type", "estimated")], Values(revenue, "params"));
        var shown = Assert.Single(Events("show_ad"));
        // These are the four parameters of the revenue record followed by currency and revenue,
        // which makes six. The caller's own keys stand between the fixed ones and the last two.
        Assert.Equal(
            [("af_quantity", "1"), ("af_content_type", "max_revenue"), ("ad_unit_id", "300"), ("precision_type", "estimated"), ("af_currency", "USD"), ("revenue", "0.0012346")],
            Values(shown, "values"));
        Assert.True(WasLogged(LogLevel.Info, "AppsFlyer tracked 0.0012345678 USD"));
    }

    /// <summary>
    /// The rows sit on both sides of the rounding edge. 0.00000004 is 0.4 of the last decimal and
    /// drops to zero, 0.00000005 is exactly half and goes up to 0.0000001, and 1.5 shows that
    /// missing decimals are filled with zeros.
    /// </summary>
    [Theory]
    [InlineData(0.0012345678, "0.0012346")]
    [InlineData(0.00000004, "0.0000000")]
    [InlineData(0.00000005, "0.0000001")]
    [InlineData(1.5, "1.5000000")]
    public void RevenueIsWrittenWithSevenRoundedDecimals(double value, string text) =>
        Assert.Equal(text, AppsFlyerWrapper.FormatRevenue(value));

    [Fact]
    public void WithoutTheRevenueEventOnlyTheRevenueRecordIsSentAndANamedEventReplacesShowAd()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        // The first call runs with the flag at its default and sends both records. The second runs
        // with the flag off and sends only revenue, hence two revenue records but a single event.
        AppsFlyerWrapper.TrackRevenueMAX(0.01, "EUR", "paid_inter", null);
        AppsFlyerWrapper.logAdRevenueAsEvent = false;
        AppsFlyerWrapper.TrackRevenueMAX(0.02, "EUR", "", null);

        Assert.Equal(2, Journal(Attribution, "ad_revenue").Count);
        Assert.Single(Events("paid_inter"));
        Assert.Empty(Events("show_ad"));
    }

    [Fact]
    public void AdMobRevenueArrivesInMicroUnits()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        // The amount is divided by a million: 1234.5678 becomes 0.0012345678.
        AppsFlyerWrapper.TrackRevenueAdmob(1234.5678, "USD", "", null);

        var revenue = Assert.Single(Journal(Attribution, "ad_revenue"));
        Assert.Equal("admob", revenue.GetProperty("network").GetString());
        Assert.Equal(nameof(MediationNetwork.GoogleAdMob), revenue.GetProperty("mediation").GetString());
        // Compared to 12 decimals, because the division can leave a floating-point error in the
        // last digits.
        Assert.Equal(0.0012345678, revenue.GetProperty("revenue").GetDouble(), 12);
        Assert.Contains(("af_content_type", "admob_revenue"), Values(revenue, "params"));
        Assert.Contains(("revenue", "0.0012346"), Values(Assert.Single(Events("show_ad")), "values"));
        // Here the log line carries the rounded amount, whereas the MAX path logs 0.0012345678 in
        // full.
        Assert.True(WasLogged(LogLevel.Info, "AppsFlyer tracked 0.0012346 USD"));
    }

    [Fact]
    public void ExtraDataCannotReplaceTheKeysTheReportSetsItself()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        // Two of the three keys collide with the report's own. Their values 999 and 7 are dropped,
        // the report's 0.5000000 and 1 stay, and only ad_unit_id gets through.
        AppsFlyerWrapper.TrackRevenueMAX(0.5, "USD", "",
            new Dictionary<string, string> { ["revenue"] = "999", ["af_quantity"] = "7", ["ad_unit_id"] = "100" });

        Assert.Equal(
            [("af_quantity", "1"), ("af_content_type", "max_revenue"), ("ad_unit_id", "100"), ("af_currency", "USD"), ("revenue", "0.5000000")],
            Values(Assert.Single(Events("show_ad")), "values"));
        Assert.True(WasLogged(LogLevel.Warning, "the additional key 'revenue' is set by the report itself"));
    }

    [Fact]
    public void BeforeInitializeEventsRevenueAndLosingFocusSendNothing()
    {
        StartRun(debug: false);
        var wrapper = AppsFlyerWrapper.Instance;
        // Must be cleared before the first frame, since with the automatic start left on a single
        // tick is enough to initialize the wrapper.
        wrapper.initializeAutomatically = false;
        Host.Tick();

        AppsFlyerWrapper.LogEvent("level_up", "stage_id", 3);
        AppsFlyerWrapper.TrackRevenueMAX(0.01, "USD", "", null);
        // On an initialized wrapper this would log "in_background", so the empty event list below
        // covers it together with LogEvent.
        Engine.NotifyFocus(false);
        Host.Tick();

        Assert.False(AppsFlyerWrapper.Initialized);
        Assert.Empty(Journal(Attribution, "event"));
        Assert.Empty(Journal(Attribution, "ad_revenue"));
    }

    [Fact]
    public void InitializeUsesTheConfiguredKeyAndStartsOnce()
    {
        StartRun(debug: false);
        var wrapper = AppsFlyerWrapper.Instance;
        wrapper.Initialize();
        // The automatic start is still on, so these frames give it a chance to run between the two
        // explicit calls. The single init and start records therefore cover all of these triggers.
        Host.Tick(3);
        wrapper.Initialize();

        Assert.True(AppsFlyerWrapper.Initialized);
        Assert.Equal("com.drawsmith.game", wrapper.appID);
        Assert.Equal(22, wrapper.devKey.Length);
        var init = Assert.Single(Journal(Attribution, "init"));
        Assert.Equal("com.drawsmith.game", init.GetProperty("app_id").GetString());
        Assert.True(init.GetProperty("conversion_data").GetBoolean());
        // Searches the raw text of the whole file, so the key may not turn up in any record or
        // under any member name.
        Assert.DoesNotContain(wrapper.devKey, File.ReadAllText(Path.Combine(Folder, Attribution)));
        Assert.Single(Journal(Attribution, "start"));
        Assert.Single(Journal(Attribution, "ad_revenue_start"));
    }

    [Fact]
    public void TheAutomaticStartInitializesAndTheSdkAnswersOnTheMainThread()
    {
        StartRun(debug: false);
        var responses = new List<(int Status, int Thread)>();
        // Notes the thread that runs the handler. The test's own thread drives the frames, so it
        // counts as the main thread in the comparison below.
        AppsFlyerWrapper.OnRequestResponse += (_, result) => responses.Add((result.StatusCode, Environment.CurrentManagedThreadId));
        // Reading Instance is enough to create the wrapper; the next tick initializes it without
        // an explicit call.
        _ = AppsFlyerWrapper.Instance;
        Host.Tick();
        Assert.True(AppsFlyerWrapper.Initialized);

        RunUntil(() => responses.Count > 0 && WasLogged(LogLevel.Info, "AppsFlyer didReceiveConversionData"), Workers, "waiting for the launch answer");
        Assert.Equal([(200, Environment.CurrentManagedThreadId)], responses);
    }

    [Fact]
    public void LosingFocusLogsTheBackgroundEventWithOneEmptyEntry()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        Engine.NotifyFocus(false);

        // The payload is one entry with an empty key and an empty value, not an empty map.
        Assert.Equal([("", "")], Values(Assert.Single(Events("in_background")), "values"));
    }

    [Fact]
    public void NumbersAreSentAsTextAndMapsAsTheyAre()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();

        AppsFlyerWrapper.LogEvent("level_up", "stage_id", 12);
        AppsFlyerWrapper.LogEvent("play_time", "seconds", 2.25);
        AppsFlyerWrapper.LogEvent("purchase", new Dictionary<string, string> { ["item_id"] = "Pencil_03", ["price"] = "0" });

        Assert.Equal([("stage_id", "12")], Values(Assert.Single(Events("level_up")), "values"));
        Assert.Equal([("seconds", "2.25")], Values(Assert.Single(Events("play_time")), "values"));
        Assert.Equal([("item_id", "Pencil_03"), ("price", "0")], Values(Assert.Single(Events("purchase")), "values"));
    }

    [Theory]
    [InlineData("level_up", true, null)]
    [InlineData("1a", false, "Event '1a' with param '' contains invalid characters")]
    [InlineData("a", false, "Event 'a' with param '' contains invalid characters")]
    public void DebugRunsCheckOnlyTheEventNameAndStillSend(string name, bool valid, string? message)
    {
        StartRun(debug: true);
        AppsFlyerWrapper.Instance.Initialize();

        Assert.Equal(valid, AppsFlyerWrapper.CheckEventNameValid(name, ""));
        // The hyphen in the parameter name would count as invalid if parameters were checked, yet
        // the "level_up" row expects no error at all.
        AppsFlyerWrapper.LogEvent(name, "bad-param", "v");

        // A rejected name is only reported: the event is sent in every row.
        Assert.Single(Events(name));
        if (message is null) Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Error);
        else Assert.True(WasLogged(LogLevel.Error, message));
        Assert.Empty(Journal("crash.jsonl", "non_fatal"));
    }

    [Fact]
    public void ALongNameIsReportedWithTheFortyCharacterMessage()
    {
        StartRun(debug: true);
        // One letter plus 40 makes 41 characters, one over the limit. The 40-character name below
        // still passes, so the limit is inclusive.
        var name = "e" + new string('x', 40);

        Assert.True(AppsFlyerWrapper.CheckEventNameValid("e" + new string('x', 39), ""));
        Assert.False(AppsFlyerWrapper.CheckEventNameValid(name, ""));
        Assert.True(WasLogged(LogLevel.Error, "Event '" + name + "' with param '' exceeds 40 characters"));
    }

    [Fact]
    public void TheMessagingTokenReachesAttributionOnceFirebaseIsReady()
    {
        StartRun(debug: false);
        AppsFlyerWrapper.Instance.Initialize();
        RunUntil(() => Journal(Attribution, "uninstall_token").Count > 0, Workers, "waiting for the uninstall token");

        var token = Assert.Single(Journal(Attribution, "uninstall_token")).GetProperty("token").GetString();
        Assert.EndsWith("****", token);
    }

    [Fact]
    public void WithoutFirebaseNoUninstallTokenIsRegistered()
    {
        // The nested copies change only the status of the dependency check and leave the other
        // Firebase settings as they were.
        StartRun(debug: false, configure: s => s with
        {
            Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { Status = Sdks.Firebase.DependencyStatus.UnavailableMissing } },
        });
        AppsFlyerWrapper.Instance.Initialize();
        // firebaseReady stays null until the check has answered, so any value, true or false, ends
        // the wait.
        RunUntil(() => FirebaseManager.firebaseReady is not null, Workers, "waiting for the dependency check");
        // An empty journal proves something only after late work has had its chance; read at once,
        // it could just mean that the token had not arrived yet.
        Settle();

        Assert.Empty(Journal(Attribution, "uninstall_token"));
    }
}
