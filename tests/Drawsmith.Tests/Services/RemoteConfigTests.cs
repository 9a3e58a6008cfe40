/*
 * Tests where a remote config value comes from: the fetched configuration, the cache in
 * PlayerPrefs, the table of defaults, or the default passed by the caller. The usual path is
 * StartRun with a settings change, then StartFirebaseAndFetch, which waits until initSuccess is no
 * longer null, and then the static getters. Offline behaviour needs two runs on one folder: the
 * first fetches and stores, EndRun saves the preferences, and the second fails to fetch and reads
 * them back. The numbers tell the sources apart: 45 is the server's first value, 60 a changed one,
 * 30 the table's default and 99 the caller's.
 */
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Sdks.Firebase.RemoteConfig;
using Sdks.Services;

namespace Drawsmith.Tests.Services;

public sealed class RemoteConfigTests : ServiceTest
{
    /// <summary>
    /// Builds a settings change for StartRun's configure argument. The nested with expressions copy
    /// the settings and replace only the fetch behaviour, so the dependency check still succeeds
    /// and the failure happens in the fetch itself.
    /// </summary>
    private static Func<ServiceSettings, ServiceSettings> FetchFails(int code, string message = "The server could not be reached") =>
        s => s with
        {
            Firebase = s.Firebase with
            {
                RemoteConfig = s.Firebase.RemoteConfig with { Fetch = new CallBehavior { FailWithCode = code, FailMessage = message } },
            },
        };

    /// <summary>
    /// Makes the dependency check answer "unavailable". This differs from FetchFails: readiness
    /// becomes false, and the fetch is not even started.
    /// </summary>
    private static Func<ServiceSettings, ServiceSettings> NoFirebase =>
        s => s with { Firebase = s.Firebase with { DependencyCheck = s.Firebase.DependencyCheck with { Status = Sdks.Firebase.DependencyStatus.UnavailableDisabled } } };

    [Fact]
    public void ASuccessfulFetchIsCachedInTheStoredFormByteForByte()
    {
        StartRun();
        StartFirebaseAndFetch();

        Assert.True(FirebaseRemoteConfigHelper.initSuccess);
        // The whole string is compared, so entry order and property names are part of the stored
        // format. The values are kept as text: the server's true and 45 become "true" and "45". A
        // change to this form could leave caches already on devices unreadable.
        Assert.Equal(
            """{"configData":{"show_policy":{"Key":"show_policy","Data":"true"},"time_between_inter_sec":{"Key":"time_between_inter_sec","Data":"45"}}}""",
            PlayerPrefs.GetString(CacheRemoteConfig.PREF_KEY));
        Assert.True(WasLogged(LogLevel.Info, "Fetch async done"));
    }

    [Fact]
    public void AJsonTextValueIsStoredWithPlainEscapes()
    {
        WriteServer("""{"ads_placement_config_2":"{\"ads_placement\":[{\"placementID\":300,\"show\":true}]}","note":"café & <b>"}""");
        StartRun();
        StartFirebaseAndFetch();

        Assert.Equal(
            """{"configData":{"ads_placement_config_2":{"Key":"ads_placement_config_2","Data":"{\"ads_placement\":[{\"placementID\":300,\"show\":true}]}"},"note":{"Key":"note","Data":"café & <b>"}}}""",
            PlayerPrefs.GetString(CacheRemoteConfig.PREF_KEY));
    }

    [Fact]
    public void AfterASuccessfulFetchTheGettersReadTheFetchedValues()
    {
        WriteServer("""{"time_between_inter_sec":45,"show_policy":true,"ratio":0.25,"title":"Hello"}""");
        StartRun();
        StartFirebaseAndFetch();

        Assert.Equal(45, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 1));
        Assert.True(FirebaseRemoteConfigHelper.GetBool("show_policy", false));
        // 0.25 has an exact binary form, so the float can be compared without a tolerance.
        Assert.Equal(0.25f, FirebaseRemoteConfigHelper.GetFloat("ratio", 1f));
        Assert.Equal("Hello", FirebaseRemoteConfigHelper.GetString("title", "x"));
        // The fetched configuration answers for an unknown key as the client does, not with the caller's default.
        Assert.Equal(0, FirebaseRemoteConfigHelper.GetInt("unknown_key", 9));
        Assert.Equal("", FirebaseRemoteConfigHelper.GetString("unknown_key", "x"));
    }

    [Fact]
    public void AnOfflineStartAfterAnOnlineRunAnswersFromTheCache()
    {
        StartRun();
        StartFirebaseAndFetch();
        EndRun();

        // Same folder, new engine: the preferences of the first run are still there, while this
        // fetch fails with the "source unavailable" code.
        StartRun(configure: FetchFails(RemoteConfigErrorCode.SourceUnavailable));
        var outcomes = new List<bool>();
        // Registered before the fetch ends, so it hears the outcome when it comes. The getters are
        // usable although that outcome is false.
        FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig((_, success) => outcomes.Add(success));
        StartFirebaseAndFetch();

        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        Assert.Equal([false], outcomes);
        // 45 can only come from the cache: the table would give 30 and the caller's default is 99.
        Assert.Equal(45, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
        Assert.True(FirebaseRemoteConfigHelper.GetBool("show_policy", false));
        Assert.True(WasLogged(LogLevel.Info, "Firebase Remote has not initialized successfully."));
        Assert.True(WasLogged(LogLevel.Warning, "Firebase Error: code 1, The server could not be reached"));
        // Being offline is recorded as an analytics event with the code in its name, and is kept
        // out of the crash log. Other codes take the opposite route, as
        // OtherFetchErrorsGoToCrashReporting shows.
        var reported = Assert.Single(AnalyticsEvents("FirebaseRCH_Fetch_ErrorCode_1"));
        Assert.Equal("The server could not be reached", reported.GetProperty("params").GetProperty("message").GetString());
        Assert.Empty(Journal("crash.jsonl", "log"));
    }

    [Fact]
    public void AFirstOfflineRunAnswersFromTheDefaultTable()
    {
        StartRun(configure: FetchFails(RemoteConfigErrorCode.SourceUnavailable));
        StartFirebaseAndFetch();

        // With no stored cache the table fills it, so its 30 wins over the caller's 99.
        Assert.Equal(30, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
        Assert.Equal(3, FirebaseRemoteConfigHelper.GetInt("first_win_stage_show_ads", 99));
        Assert.True(FirebaseRemoteConfigHelper.GetBool("is_require_internet", false));
        Assert.False(FirebaseRemoteConfigHelper.GetBool("show_policy", true));
        // This key has no entry in the table, so the caller's default is the last resort, as for
        // the unknown key below.
        Assert.Equal("fallback", FirebaseRemoteConfigHelper.GetString("ads_placement_config_2", "fallback"));
        Assert.Equal(7, FirebaseRemoteConfigHelper.GetInt("not_in_the_table", 7));
        // The seeded cache is not written back until a fetch succeeds.
        Assert.False(PlayerPrefs.HasKey(CacheRemoteConfig.PREF_KEY));
    }

    [Fact]
    public void TheDefaultTableHoldsEveryRemoteKeyWithItsDefault()
    {
        StartRun();
        var table = Resources.Load<DefaultConfigValue>(DefaultConfigValue.ResourcePath)!;

        // Compared as an ordered list: adding, removing or reordering an entry fails here. The
        // offline tests depend on some of these values, such as 30 for time_between_inter_sec.
        Assert.Equal(
            [("collapse_banner", "false"), ("first_win_stage_show_ads", "3"), ("time_between_inter_sec", "30"), ("is_require_internet", "true"),
             ("timeout_load_inter", "5"), ("timeout_load_reward", "5"), ("open_ad_type", "1"), ("show_policy", "false")],
            table.configValues.Select(v => (v.Key, v.Data)).ToList());
    }

    [Fact]
    public void WithoutTheCacheEveryGetterAnswersTheCallersDefault()
    {
        StartRun();
        StartFirebaseAndFetch();
        EndRun();

        StartRun(configure: NoFirebase);
        // Confirms that a stored cache exists. Otherwise the defaults returned below would prove
        // nothing about the cache being ignored.
        Assert.True(PlayerPrefs.HasKey(CacheRemoteConfig.PREF_KEY));
        // The bare component has to exist before anything reads
        // FirebaseRemoteConfigHelper.instance, since a first read would bring in the template's
        // helper, which has the cache switched on.
        var helper = new GameObject("Bare helper").AddComponent<FirebaseRemoteConfigHelper>();
        RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers, "waiting for the failed readiness");
        Host.Tick();

        Assert.Same(helper, FirebaseRemoteConfigHelper.instance);
        Assert.False(FirebaseManager.instance!.IsDestroyed);
        Assert.Equal(FirebaseRemoteConfigHelper.CacheSetting.No, helper.CacheConfig);
        Assert.Equal(99, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
        // The stored value is "true", so false shows that the cache was not consulted.
        Assert.False(FirebaseRemoteConfigHelper.GetBool("show_policy", false));
        Assert.Equal(0.5f, FirebaseRemoteConfigHelper.GetFloat("time_between_inter_sec", 0.5f));
        Assert.Equal("d", FirebaseRemoteConfigHelper.GetString("show_policy", "d"));
    }

    /// <summary>
    /// The first read of instance loads the template, whose helper uses the cache. Only when no
    /// template is registered is a temporary object made, and that one has caching off, so it
    /// answers with callers' defaults. The last assertion shows that it is then kept and not made
    /// anew on each read.
    /// </summary>
    [Fact]
    public void TheFirstUseTakesTheConfiguredHelperAndOnlyWithoutItsTemplateATemporaryOne()
    {
        StartRun(configure: NoFirebase);
        Assert.Equal(FirebaseRemoteConfigHelper.CacheSetting.Yes, FirebaseRemoteConfigHelper.instance.CacheConfig);
        Assert.False(WasLogged(LogLevel.Warning, "No FirebaseRemoteConfigHelper instance found"));
        EndRun();

        StartRun(configure: NoFirebase, registerTemplates: false);
        var helper = FirebaseRemoteConfigHelper.instance;

        Assert.Equal("FirebaseRemoteConfigHelper Temp", helper.GameObject.Name);
        Assert.Equal(FirebaseRemoteConfigHelper.CacheSetting.No, helper.CacheConfig);
        Assert.True(WasLogged(LogLevel.Warning, "No FirebaseRemoteConfigHelper instance found, new instance will be created."));
        Assert.Same(helper, FirebaseRemoteConfigHelper.instance);
    }

    [Fact]
    public void ACachedValueThatDoesNotConvertAnswersTheDefaultAndIsReportedOnce()
    {
        StartRun(configure: NoFirebase);
        // Written after StartRun, because the preferences belong to the running engine, and before
        // the helper starts, so that it loads this text. "True" with a capital and "two" are valid
        // strings but neither a boolean nor an integer here.
        PlayerPrefs.SetString(CacheRemoteConfig.PREF_KEY,
            """{"configData":{"show_policy":{"Key":"show_policy","Data":"True"},"open_ad_type":{"Key":"open_ad_type","Data":"two"}}}""");
        StartFirebaseAndFetch();

        // Asking with both defaults shows that the value counts as unreadable: had "True" been
        // parsed, one of the two answers would differ from its default.
        Assert.False(FirebaseRemoteConfigHelper.GetBool("show_policy", false));
        Assert.True(FirebaseRemoteConfigHelper.GetBool("show_policy", true));
        Assert.Equal(4, FirebaseRemoteConfigHelper.GetInt("open_ad_type", 4));
        Assert.Equal(4, FirebaseRemoteConfigHelper.GetInt("open_ad_type", 4));
        Assert.Equal("True", FirebaseRemoteConfigHelper.GetString("show_policy", "d"));

        // Each bad value is read twice but reported once, which keeps a getter that is called
        // often from flooding the log.
        Assert.Equal(1, CountLogged("ConfigValue 'True' is not a boolean value"));
        Assert.Equal(1, CountLogged("The cached remote config value of 'open_ad_type' is not an integer"));
    }

    [Fact]
    public void AStoredCacheThatDoesNotParseIsSetAsideAndTheCacheStartsFromTheDefaults()
    {
        StartRun(configure: NoFirebase);
        PlayerPrefs.SetString(CacheRemoteConfig.PREF_KEY, """{"configData":{"show_policy":""");
        StartFirebaseAndFetch();

        Assert.Equal(30, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
        // The unreadable text is moved to a second key before the main one is removed. Nothing is
        // lost, and the next start does not stumble over the same text again.
        Assert.Equal("""{"configData":{"show_policy":""", PlayerPrefs.GetString(CacheRemoteConfig.DAMAGED_PREF_KEY));
        Assert.False(PlayerPrefs.HasKey(CacheRemoteConfig.PREF_KEY));
        Assert.True(WasLogged(LogLevel.Warning, "The remote config cache could not be read"));
    }

    /// <summary>
    /// Columns are the stored text, the reading to try, the expected value and the full error
    /// message; the expected value is null when the reading fails. "4.2" as long fails rather than
    /// being rounded, "1e3" as double gives 1000, and booleans accept only lower case "true" and
    /// "false", so "1" is refused as well.
    /// </summary>
    public static TheoryData<string, string, object?, string?> Conversions => new()
    {
        { "42", "long", 42L, null },
        { "-7", "long", -7L, null },
        { "4.2", "long", null, "The input string '4.2' was not in a correct format." },
        { "0.5", "double", 0.5, null },
        { "1e3", "double", 1000.0, null },
        { "x", "double", null, "The input string 'x' was not in a correct format." },
        { "true", "bool", true, null },
        { "false", "bool", false, null },
        { "True", "bool", null, "ConfigValue 'True' is not a boolean value" },
        { "1", "bool", null, "ConfigValue '1' is not a boolean value" },
        { "", "string", "", null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void CachedValuesConvertExactlyOrFailWithAFormatError(string data, string reading, object? expected, string? error)
    {
        var value = new CacheConfigValue("key", data);
        // Picks the conversion by the name in the row, but runs nothing yet. The failing rows need
        // the call to happen inside Assert.Throws.
        Func<object> read = reading switch
        {
            "long" => () => value.LongValue(),
            "double" => () => value.DoubleValue(),
            "bool" => () => value.BooleanValue(),
            _ => () => value.StringValue(),
        };
        if (error is null)
        {
            Assert.Equal(expected, read());
            return;
        }
        Assert.Equal(error, Assert.Throws<FormatException>(() => read()).Message);
    }

    [Fact]
    public void CheckAndHandleFetchConfigAnswersAtOnceOnceKnownAndEveryCallbackHearsLaterFetches()
    {
        // The delayed fetch makes sure that the first callback is registered while the outcome is
        // still unknown.
        StartRun(configure: s => s with { Firebase = s.Firebase with { RemoteConfig = s.Firebase.RemoteConfig with { Fetch = new CallBehavior { LatencySeconds = 0.05 } } } });
        var early = new List<bool>();
        FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig((_, success) => early.Add(success));
        // Reading the instance creates the Firebase objects and so sets the dependency check and
        // the fetch going. The assertion is not there for the null test alone.
        Assert.NotNull(FirebaseManager.instance);
        Assert.Empty(early);
        RunUntil(() => early.Count > 0, Workers, "waiting for the first fetch");
        Assert.Equal([true], early);

        var late = new List<bool>();
        FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig((_, success) => late.Add(success));
        // The outcome is known by now, so the callback is answered within the call, before any
        // frame runs.
        Assert.Equal([true], late);

        WriteServer("""{"time_between_inter_sec":60}""");
        FirebaseRemoteConfigHelper.FetchData();
        // Two entries: the immediate answer above and the one from the new fetch.
        RunUntil(() => late.Count == 2, Workers, "waiting for the second fetch");
        // The early callback is not dropped after its first answer, so callers must expect to be
        // called again after each later fetch.
        Assert.Equal([true, true], early);
        Assert.Equal(60, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 1));
        // A new fetch replaces the cache instead of merging into it: show_policy was in the first
        // configuration and is gone now.
        Assert.Equal("""{"configData":{"time_between_inter_sec":{"Key":"time_between_inter_sec","Data":"60"}}}""", PlayerPrefs.GetString(CacheRemoteConfig.PREF_KEY));
    }

    [Fact]
    public void OtherFetchErrorsGoToCrashReporting()
    {
        StartRun(configure: FetchFails(RemoteConfigErrorCode.InvalidServerResponse, "Not a configuration"));
        StartFirebaseAndFetch();

        Assert.True(WasLogged(LogLevel.Warning, "Firebase Error: code 2, Not a configuration"));
        // Code 2 leaves both a log line and a non-fatal report in the crash journal, where code 1
        // would have sent an analytics event.
        Assert.Equal("Firebase Error: code 2, Not a configuration", Assert.Single(Journal("crash.jsonl", "log")).GetProperty("message").GetString());
        Assert.Equal("Not a configuration", Assert.Single(Journal("crash.jsonl", "non_fatal")).GetProperty("message").GetString());
        Assert.Empty(AnalyticsEvents("FirebaseRCH_Fetch_ErrorCode_1"));
        Assert.True(WasLogged(LogLevel.Info, "Fetch async failed. Either because Firebase fetch failed or an exception was thrown in callbacks"));
    }

    [Fact]
    public void WithoutFirebaseTheFetchIsNotTriedAndTheOutcomeIsFalse()
    {
        StartRun(configure: NoFirebase);
        StartFirebaseAndFetch();

        // The outcome becomes false without a fetch, as the missing "Fetching data..." line shows.
        // Code waiting for initSuccess to leave null is therefore released as well.
        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        Assert.False(FirebaseRemoteConfigHelper.HasInitialized(false));
        Assert.False(WasLogged(LogLevel.Info, "Fetching data..."));
    }

    [Fact]
    public void CallersWaitingWhenFirebaseTurnsOutUnavailableHearTheFailureAndReadTheCache()
    {
        StartRun();
        StartFirebaseAndFetch();
        EndRun();

        StartRun(configure: NoFirebase);
        var outcomes = new List<bool>();
        FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig((_, success) => outcomes.Add(success));
        StartFirebase();
        // StartFirebase waits only for readiness. These extra frames let the failure reach the
        // waiting callback and would reveal a second call.
        Settle();

        Assert.Equal([false], outcomes);
        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        Assert.Equal(45, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
        Assert.True(FirebaseRemoteConfigHelper.GetBool("show_policy", false));
    }

    [Fact]
    public void AFetchThatNeverAnswersCountsAsFailedAfterItsTimeOut()
    {
        StartRun(configure: s => s with { Firebase = s.Firebase with { RemoteConfig = s.Firebase.RemoteConfig with { Fetch = new CallBehavior { NeverAnswer = true } } } });
        StartFirebase();
        // The wait has to start from the moment the fetch is under way, or the time-out below
        // could run partly before it.
        RunUntil(() => WasLogged(LogLevel.Info, "Fetching data..."), Workers, "waiting for the fetch to start");
        Assert.Null(FirebaseRemoteConfigHelper.initSuccess);

        // One second past the limit, the pending fetch counts as failed and the getters turn to
        // the table, which gives 30.
        Host.RunSeconds(FirebaseRemoteConfigHelper.FetchTimeoutSeconds + 1f);

        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        Assert.Equal(30, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 99));
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 45)]
    public void ReleaseRunsReuseAFetchYoungerThanTwelveHoursWhileDebugRunsFetchEveryStart(bool debug, int expected)
    {
        StartRun(debug: debug);
        StartFirebaseAndFetch();
        EndRun();
        // The server changes between the runs. A debug run fetches again and reads 60, while a
        // release run reuses the fetch made moments ago and stays at 45.
        WriteServer("""{"time_between_inter_sec":60}""");

        StartRun(debug: debug);
        StartFirebaseAndFetch();

        Assert.Equal(expected, FirebaseRemoteConfigHelper.GetInt("time_between_inter_sec", 1));
    }

    [Fact]
    public void TheInstallationIdentifierIsKeptAndShownOnlyInDebugRunsThatAskForIt()
    {
        StartRun(debug: true);
        Assert.NotNull(FirebaseManager.instance);
        var helper = FirebaseRemoteConfigHelper.instance;
        // Set before any further frame runs, so the switch is already on when readiness arrives
        // and the identifier is shown.
        helper.showFirebaseInstanceId = true;
        RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers, "waiting for the fetch");

        var id = helper.GetFirebaseInstallationId();
        Assert.NotNull(id);
        Assert.Equal(Sdks.Firebase.Installations.FirebaseInstallations.IdLength, id.Length);
        // Showing the identifier includes copying it to the clipboard, not just logging it.
        Assert.Equal(id, Engine.App.Clipboard.GetText());
        Assert.True(WasLogged(LogLevel.Info, "Firebase Installation ID: " + id));
        Assert.True(WasLogged(LogLevel.Info, "Firebase ready: True"));
    }
}
