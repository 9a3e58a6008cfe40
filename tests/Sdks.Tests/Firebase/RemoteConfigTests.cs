/*
 * Checks the remote config client through its public calls, with a manual clock and a temporary
 * data folder supplied by ServiceFixture. A test points the client at a source (file, file URL,
 * HTTP address or refused scheme), calls FetchAsync to bring values in as pending, then
 * ActivateAsync to make them readable through GetValue. A restart is simulated by building another
 * FirebaseApp on services.NewContext(), so what the second client knows has to come from what the
 * first one stored. WithServerFile and WithSource set up the fixture, and FetchAndActivate runs
 * the usual two steps in their required order.
 */
using Sdks.Firebase.RemoteConfig;
using Sdks.Firebase;
using Sdks.Services;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.Firebase;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// The order of the keys matters, because one test compares AllValues.Keys with it. Three
    /// entries cover special shapes: a string that itself holds escaped JSON, an object that is
    /// read back as text, and a null that must not show up as a key.
    /// </summary>
    private const string Server = """
        {
          "collapse_banner": true,
          "time_between_inter_sec": 45,
          "ratio": 0.75,
          "title": "Hi",
          "ads_placement_config_2": "{\"a\":[{\"placementID\":300,\"show\":false}]}",
          "nested": { "x": [1, 2] },
          "gone": null
        }
        """;

    /// <summary>
    /// A null content writes no file, so the source path then points at nothing.
    /// </summary>
    private static ServiceFixture WithServerFile(string? content, CallBehavior? fetch = null) =>
        WithSource(s => Path.Combine(s.DataFolder, "server.json"), content, fetch);

    /// <summary>
    /// The source is a function because the data folder is known only once the fixture hands its
    /// settings to the callback. WithServerFile needs that folder to build its path.
    /// </summary>
    private static ServiceFixture WithSource(Func<ServiceSettings, string> source, string? fileContent = null, CallBehavior? fetch = null, double httpTimeout = 10)
    {
        var services = new ServiceFixture(s => s with
        {
            Firebase = s.Firebase with
            {
                RemoteConfig = new RemoteConfigOptions { Source = source(s), Fetch = fetch ?? new CallBehavior(), HttpTimeoutSeconds = httpTimeout },
            },
        });
        // Written after the fixture exists, since PathOf needs it, and before the caller builds an
        // app. An empty string still creates an empty file; null creates none.
        if (fileContent is not null)
            File.WriteAllText(services.PathOf("server.json"), fileContent);
        return services;
    }

    /// <summary>
    /// The zero default makes the client go back to the source even when the clock has not moved
    /// since the last fetch. The activation result is dropped on purpose: a fetch answered from the
    /// cache has nothing new to activate, and callers rely on that not failing here.
    /// </summary>
    private static async Task FetchAndActivate(FirebaseRemoteConfig config, TimeSpan? cacheExpiration = null)
    {
        // The clock is manual, so the wait is capped by Patience; a fetch that hangs ends in a
        // TimeoutException instead of blocking the run.
        await config.FetchAsync(cacheExpiration ?? TimeSpan.Zero).WaitAsync(ServiceFixture.Patience);
        await ServiceFixture.Answer(config.ActivateAsync());
    }

    [Fact]
    public async Task FetchedValuesAreReadOnlyAfterActivationAndAnswerOnAWorkerThread()
    {
        // The half second of latency lets the test look at the task just before and just after it
        // is due.
        using var services = WithServerFile(Server, new CallBehavior { LatencySeconds = 0.5 });
        var config = new FirebaseApp(services.Context).RemoteConfig;
        var fetch = config.FetchAsync(TimeSpan.Zero);
        // Hooked up before the clock moves, so that it is already in place when the fetch
        // completes.
        var completion = ManualClock.CompletionThread(fetch);
        // 0.49 s is short of the 0.5 s latency, so the task must still be open; the next 0.01 s
        // reaches the limit exactly.
        services.Clock.Advance(0.49);
        Assert.False(fetch.IsCompleted);
        services.Clock.Advance(0.01);
        await fetch.WaitAsync(ServiceFixture.Patience);
        Assert.Equal((true, false), await ServiceFixture.Answer(completion));
        // The fetch is complete but its values are only pending, so the key still reads as if it
        // had never been set.
        Assert.Equal(ValueSource.StaticValue, config.GetValue("title").Source);

        // The first activation takes over the pending values and answers true. The second finds
        // nothing pending and answers false.
        Assert.True(await ServiceFixture.Answer(config.ActivateAsync()));
        Assert.False(await ServiceFixture.Answer(config.ActivateAsync()));

        Assert.True(config.GetValue("collapse_banner").BooleanValue);
        Assert.Equal("true", config.GetValue("collapse_banner").StringValue);
        Assert.Equal(45, config.GetValue("time_between_inter_sec").LongValue);
        Assert.Equal(0.75, config.GetValue("ratio").DoubleValue);
        Assert.Equal("Hi", config.GetValue("title").StringValue);
        Assert.Equal(ValueSource.RemoteValue, config.GetValue("title").Source);
        // A JSON string comes back unescaped, so the caller can parse the text as JSON directly.
        Assert.Equal("""{"a":[{"placementID":300,"show":false}]}""", config.GetValue("ads_placement_config_2").StringValue);
        // An object keeps its source text, including the spaces inside the braces; reserialising
        // it would break this comparison.
        Assert.Equal("""{ "x": [1, 2] }""", config.GetValue("nested").StringValue);
        // Six of the seven keys remain, in document order: the null entry is dropped.
        Assert.Equal(["collapse_banner", "time_between_inter_sec", "ratio", "title", "ads_placement_config_2", "nested"], config.AllValues.Keys);
    }

    [Fact]
    public async Task UnknownKeysAnswerTheStaticDefaultsAndRegisteredDefaultsComeBetween()
    {
        using var services = WithServerFile("""{ "count": 9 }""");
        var config = new FirebaseApp(services.Context).RemoteConfig;

        var unknown = config.GetValue("never_set");
        // Each typed reading of an unknown key gives the zero value of its type, and the source
        // tells the caller that nothing was set.
        Assert.Equal((ValueSource.StaticValue, 0L, 0.0, false, ""), (unknown.Source, unknown.LongValue, unknown.DoubleValue, unknown.BooleanValue, unknown.StringValue));

        // The default for "count" (5) differs from the server's 9, so the value read shows which
        // layer answered. "flag" and "scale" have no server value and must still be readable after
        // activation.
        await config.SetDefaultsAsync(new Dictionary<string, object?> { ["count"] = 5, ["flag"] = true, ["scale"] = 1.5 }).WaitAsync(ServiceFixture.Patience);
        Assert.Equal((ValueSource.DefaultValue, 5L), (config.GetValue("count").Source, config.GetValue("count").LongValue));
        Assert.True(config.GetValue("flag").BooleanValue);
        Assert.Equal(1.5, config.GetValue("scale").DoubleValue);

        await FetchAndActivate(config);
        // The remote 9 now hides the default 5.
        Assert.Equal((ValueSource.RemoteValue, 9L), (config.GetValue("count").Source, config.GetValue("count").LongValue));
        // The key list is the union of both layers: "count" is in both but is listed once, while
        // the other two come from the defaults.
        Assert.Equal(["count", "flag", "scale"], config.AllValues.Keys);
        Assert.Empty(services.Warnings);
    }

    /// <summary>
    /// Covers words and digits in different letter case. Empty text counts as a proper false, so it
    /// must not cause a warning, unlike the unreadable text in the next test.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("on", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("Off", false)]
    [InlineData("", false)]
    public void BooleanReadingsFollowTheClientsRules(string text, bool expected)
    {
        using var services = new ServiceFixture();
        Assert.Equal(expected, new ConfigValue("k", text, ValueSource.RemoteValue, services.Log).BooleanValue);
        Assert.Empty(services.Warnings);
    }

    [Fact]
    public void UnconvertibleTextsReadAsStaticDefaultsWithAWarning()
    {
        using var services = new ServiceFixture();
        var value = new ConfigValue("k", "maybe", ValueSource.RemoteValue, services.Log);

        Assert.False(value.BooleanValue);
        Assert.Equal(0L, value.LongValue);
        Assert.Equal(0.0, value.DoubleValue);
        // One warning for each of the three failed conversions, naming both the key and the text.
        // Reading StringValue would not add one to the count here, as the test does not touch it.
        Assert.Equal(3, services.Warnings.Count(w => w.Contains("'k'") && w.Contains("maybe")));
    }

    /// <summary>
    /// Three clients share one data folder. The first activates 2, the second fetches 3 without
    /// activating it, and the third must find 2 active and 3 still pending.
    /// </summary>
    [Fact]
    public async Task ActivatedAndPendingValuesSurviveARestart()
    {
        using var services = WithServerFile("""{ "open_ad_type": 2 }""");
        await FetchAndActivate(new FirebaseApp(services.Context).RemoteConfig);
        File.WriteAllText(services.PathOf("server.json"), """{ "open_ad_type": 3 }""");
        // Stops after the fetch on purpose, so that the 3 is stored as pending when this client is
        // dropped.
        await new FirebaseApp(services.NewContext()).RemoteConfig.FetchAsync(TimeSpan.Zero).WaitAsync(ServiceFixture.Patience);

        var restarted = new FirebaseApp(services.NewContext()).RemoteConfig;
        Assert.Equal((ValueSource.RemoteValue, 2L), (restarted.GetValue("open_ad_type").Source, restarted.GetValue("open_ad_type").LongValue));
        // True without any fetch by this client, which shows that the pending values were read
        // back from storage.
        Assert.True(await ServiceFixture.Answer(restarted.ActivateAsync()));
        Assert.Equal(3, restarted.GetValue("open_ad_type").LongValue);
    }

    /// <summary>
    /// Timeline with a 12 hour expiration: fetch at hour 0, again at hour 11 (answered from the
    /// cache, still false), again at hour 13 (asks the server, now true). The middle fetch runs on
    /// a new client, so the time of the last fetch has to be stored too.
    /// </summary>
    [Fact]
    public async Task AFetchWithinTheCacheExpirationDoesNotAskTheServerEvenAfterARestart()
    {
        using var services = WithServerFile("""{ "show_policy": false }""");
        var twelveHours = TimeSpan.FromHours(12);
        await FetchAndActivate(new FirebaseApp(services.Context).RemoteConfig, twelveHours);
        // The server's answer changes now, so a false read later proves that the file was not read
        // again.
        File.WriteAllText(services.PathOf("server.json"), """{ "show_policy": true }""");

        services.Clock.Advance(TimeSpan.FromHours(11).TotalSeconds);
        var restarted = new FirebaseApp(services.NewContext()).RemoteConfig;
        await FetchAndActivate(restarted, twelveHours);
        Assert.False(restarted.GetValue("show_policy").BooleanValue);

        // 11 + 2 = 13 hours since the last real fetch, past the 12 hour limit. The cached answer
        // at hour 11 must not have restarted the count, or this would be only 2 hours.
        services.Clock.Advance(TimeSpan.FromHours(2).TotalSeconds);
        await FetchAndActivate(restarted, twelveHours);
        Assert.True(restarted.GetValue("show_policy").BooleanValue);
    }

    /// <summary>
    /// Columns are the server file's text (null for no file), the failure code set in the options,
    /// and the code expected on the exception. A configured 0 simulates no failure, so those rows
    /// fail because of the file itself. In the last row the file is good and the configured 7 alone
    /// causes the fault.
    /// </summary>
    public static TheoryData<string?, int, int> FailingSources => new()
    {
        { "{ \"key\": ", 0, RemoteConfigErrorCode.InvalidServerResponse },
        { "[1, 2]", 0, RemoteConfigErrorCode.InvalidServerResponse },
        { "", 0, RemoteConfigErrorCode.InvalidServerResponse },
        { null, 0, RemoteConfigErrorCode.SourceUnavailable },
        { """{ "fine": 1 }""", 7, 7 },
    };

    [Theory]
    [MemberData(nameof(FailingSources))]
    public async Task AFailedFetchFaultsWithItsErrorCodeAndKeepsTheActiveValues(string? serverFile, int configuredCode, int expectedCode)
    {
        using var services = WithServerFile("""{ "fine": 1 }""");
        // A first client stores an active value, so the test can tell that the later failure
        // leaves it in place.
        await FetchAndActivate(new FirebaseApp(services.Context).RemoteConfig);
        File.Delete(services.PathOf("server.json"));
        if (serverFile is not null)
            File.WriteAllText(services.PathOf("server.json"), serverFile);
        // Copies the fixture's settings and changes just the fetch behaviour. The data folder
        // stays the same, so the second client starts from the values activated above.
        var failing = services.Settings with
        {
            Firebase = services.Settings.Firebase with
            {
                RemoteConfig = services.Settings.Firebase.RemoteConfig with { Fetch = new CallBehavior { FailWithCode = configuredCode, FailMessage = "simulated outage" } },
            },
        };
        var config = new FirebaseApp(new ServiceContext(failing, services.Log, services.Clock)).RemoteConfig;

        var fetch = config.FetchAsync(TimeSpan.Zero);

        var error = await ServiceFixture.Faulted<FirebaseException>(fetch);
        Assert.Equal(expectedCode, error.ErrorCode);
        // A failed fetch leaves nothing pending, so there is nothing to activate and the old value
        // 1 stays readable.
        Assert.False(await ServiceFixture.Answer(config.ActivateAsync()));
        Assert.Equal(1, config.GetValue("fine").LongValue);
        Assert.Contains(services.Warnings, w => w.Contains($"code {expectedCode}"));
    }

    /// <summary>
    /// The refusal shows twice: as a warning when the client is created, before any fetch, and as a
    /// fault with SourceRefused on the fetch. The warning must name the scheme with its colon, for
    /// example 'ftp:'.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/server.json", "ftp")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("data:application/json,{}", "data")]
    public async Task SourcesThatAreNeitherHttpNorFilesAreRefused(string source, string scheme)
    {
        using var services = WithSource(_ => source);
        var config = new FirebaseApp(services.Context).RemoteConfig;
        Assert.Contains(services.Warnings, w => w.Contains("refused") && w.Contains($"'{scheme}:'"));

        var error = await ServiceFixture.Faulted<FirebaseException>(config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(RemoteConfigErrorCode.SourceRefused, error.ErrorCode);
    }

    [Fact]
    public async Task AFileUrlAndARelativePathAreReadAsFiles()
    {
        // This fixture just provides the file. The two clients under test have fixtures of their
        // own and reach into this folder by URL and by relative path.
        using var services = WithServerFile("""{ "v": 1 }""");
        using var byUrl = WithSource(_ => new Uri(services.PathOf("server.json")).AbsoluteUri);
        await FetchAndActivate(new FirebaseApp(byUrl.Context).RemoteConfig);
        // Read through a fresh client without a fetch, so the 1 comes from what the previous
        // client activated and stored.
        Assert.Equal(1, new FirebaseApp(byUrl.NewContext()).RemoteConfig.GetValue("v").LongValue);

        // Made relative to the current directory, since that is what a relative path is resolved
        // against when a file is opened.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, services.PathOf("server.json"));
        using var byRelativePath = WithSource(_ => relative);
        var config = new FirebaseApp(byRelativePath.Context).RemoteConfig;
        await FetchAndActivate(config);
        Assert.Equal(1, config.GetValue("v").LongValue);
    }

    [Fact]
    public async Task AnHttpSourceIsFetchedAndLoggedWithoutItsQueryOrCredentials()
    {
        using var server = new LoopbackServer(200, """{ "timeout_load_inter": 6 }""");
        // User information goes in front of the host by replacing the scheme prefix, as server.Url
        // is given just the path and query.
        var url = server.Url("/config.json?token=s3cret").Replace("http://", "http://user:pa55word@");
        using var services = WithSource(_ => url);
        var config = new FirebaseApp(services.Context).RemoteConfig;

        await FetchAndActivate(config);

        Assert.Equal(6, config.GetValue("timeout_load_inter").LongValue);
        Assert.Equal(1, server.Requests);
        // The full stop directly after the path shows that the logged address ends there; a query
        // would sit between the two and break the match.
        Assert.Contains(services.Messages, m => m.Text.Contains(server.Url("/config.json") + "."));
        Assert.DoesNotContain(services.Messages, m => m.Text.Contains("s3cret") || m.Text.Contains("pa55word"));
    }

    /// <summary>
    /// Columns are the HTTP status, the client's timeout in seconds, whether the server answers at
    /// all, and a fragment of the expected message. The "larger than" fragment also makes the test
    /// send an oversized body.
    /// </summary>
    public static TheoryData<int, double, bool, string> HttpFailures => new()
    {
        { 500, 10.0, true, "HTTP 500" },
        { 404, 10.0, true, "HTTP 404" },
        { 200, 10.0, true, "larger than" },
        { 200, 0.3, false, "did not answer within 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(HttpFailures))]
    public async Task HttpFailuresFaultWithAnErrorCodeAndAClearMessage(int status, double timeout, bool answer, string message)
    {
        // MaxBytes characters plus two quotes give MaxBytes + 2 bytes, just over the limit. The
        // text is well-formed JSON, so parsing it would not fail for bad syntax.
        var body = message == "larger than" ? "\"" + new string('x', RemoteConfigSource.MaxBytes) + "\"" : "{}";
        using var server = new LoopbackServer(status, body, answer);
        // Nothing here advances the fixture's clock, so the 0.3 s timeout has to run out in real
        // time.
        using var services = WithSource(_ => server.Url("/config.json"), httpTimeout: timeout);

        var error = await ServiceFixture.Faulted<FirebaseException>(new FirebaseApp(services.Context).RemoteConfig.FetchAsync(TimeSpan.Zero));

        // An oversized answer did arrive, so it counts as an invalid response. An error status or
        // a missing answer counts as an unavailable source.
        Assert.Equal(message == "larger than" ? RemoteConfigErrorCode.InvalidServerResponse : RemoteConfigErrorCode.SourceUnavailable, error.ErrorCode);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task AFetchConfiguredNeverToAnswerStaysPending()
    {
        using var services = WithServerFile(Server, new CallBehavior { NeverAnswer = true });
        var fetch = new FirebaseApp(services.Context).RemoteConfig.FetchAsync(TimeSpan.Zero);

        // An hour on the manual clock is far beyond any latency used here, so a task that is still
        // open is not just slow.
        services.Clock.Advance(3600);

        await ServiceFixture.StaysPending(fetch);
    }

    [Fact]
    public void ADamagedCacheFileIsSetAsideAndTheClientStartsEmpty()
    {
        using var services = WithServerFile(Server);
        // The cut-off JSON must be in place before the app is built, because the client reads its
        // cache on creation.
        File.WriteAllText(services.PathOf(FirebaseRemoteConfig.FileName), "{\"active\": {\"a\": ");

        var config = new FirebaseApp(services.Context).RemoteConfig;

        // Key "a" does appear in the broken text, so a static value shows that nothing was
        // salvaged from it.
        Assert.Equal(ValueSource.StaticValue, config.GetValue("a").Source);
        Assert.True(File.Exists(services.PathOf(FirebaseRemoteConfig.FileName + ".damaged")));
        Assert.Contains(services.Warnings, w => w.Contains("damaged"));
    }
}
