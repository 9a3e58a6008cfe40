/*
 * Drives AppsFlyerSdk and AppsFlyerAdRevenue through a ServiceFixture, which supplies the context,
 * a hand-moved clock, the captured log messages and the folder holding the journal. Journal tests
 * make calls and then read the file back as JSON lines. Callback tests subscribe, initialise,
 * start, and then wait for answers that arrive on pool threads. The order of calls matters:
 * InitSdk comes before StartSdk, and events sent before initialisation are dropped with a warning
 * instead of being written.
 */
using System.Collections.Concurrent;
using Sdks.AppsFlyer;
using Sdks.Services;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.AppsFlyer;

public sealed class AppsFlyerTests
{
    private const string DevKey = "k3yK3yK3yK3yK3yK3yK3y9";
    private const string AppId = "com.example.drawsmith";

    private sealed class Receiver : IAppsFlyerConversionData
    {
        /// <summary>
        /// Callbacks come from another thread than the test's, so the collection must be
        /// thread-safe and must let the test block until an entry arrives.
        /// </summary>
        public BlockingCollection<(string Callback, string Text, bool PoolThread)> Calls { get; } = [];

        public void onConversionDataSuccess(string conversionData) => Record("success", conversionData);

        public void onConversionDataFail(string error) => Record("fail", error);

        public void onAppOpenAttribution(string attributionData) => Record("open", attributionData);

        public void onAppOpenAttributionFailure(string error) => Record("open_fail", error);

        /// <summary>
        /// The thread flag is read here, inside the callback, because the test's own thread could
        /// not tell later where the call was made.
        /// </summary>
        private void Record(string callback, string text) => Calls.Add((callback, text, Thread.CurrentThread.IsThreadPoolThread));
    }

    [Fact]
    public void EventsAndRevenueAreJournalledInOrderAndTheKeyAndTokenOnlyMasked()
    {
        using var services = new ServiceFixture();
        var sdk = new AppsFlyerSdk(services.Context);
        var revenue = new AppsFlyerAdRevenue(services.Context);

        // This call and the next come before InitSdk and Start, so neither reaches the journal.
        // Each leaves one "dropped" warning, which gives the count of 2 checked at the end.
        sdk.SendEvent("too_early", new Dictionary<string, string> { ["a"] = "1" });
        revenue.LogAdRevenue("max", MediationNetwork.AppLovinMax, 0.5, "USD", null);
        sdk.InitSdk(DevKey, AppId, null);
        sdk.StartSdk();
        revenue.Start();
        // An empty key with an empty value is legal input and must survive as a property named ""
        // on the journal line.
        sdk.SendEvent("in_background", new Dictionary<string, string> { [""] = "" });
        sdk.SendEvent("show_ad", new Dictionary<string, string> { ["af_quantity"] = "1", ["ad_unit_id"] = "abc", ["revenue"] = "0.0012346" });
        revenue.LogAdRevenue("max", MediationNetwork.AppLovinMax, 0.0012345678, "USD", new Dictionary<string, string> { ["precision_type"] = "estimated" });
        sdk.UpdateServerUninstallToken("messaging-token-that-is-secret");

        var lines = services.ReadLines(AppsFlyerSdk.FileName);
        // Lines follow call order without the two early calls, so index 0 is init, 3 is
        // "in_background", 4 is "show_ad", 5 is the ad revenue and 6 is the token.
        Assert.Equal(["init", "start", "ad_revenue_start", "event", "event", "ad_revenue", "uninstall_token"], lines.Select(l => l.GetProperty("type").GetString()));
        Assert.Equal(AppId, lines[0].GetProperty("app_id").GetString());
        Assert.Equal(Secret.Mask(DevKey), lines[0].GetProperty("dev_key").GetString());
        Assert.Equal("", lines[3].GetProperty("values").GetProperty("").GetString());
        // EnumerateObject yields properties in document order, so this pins the order of the
        // values as well as their presence.
        Assert.Equal(["af_quantity", "ad_unit_id", "revenue"], lines[4].GetProperty("values").EnumerateObject().Select(p => p.Name));
        // Exact equality is intended: the amount must round-trip through the journal without being
        // rounded.
        Assert.Equal(0.0012345678, lines[5].GetProperty("revenue").GetDouble());
        Assert.Equal("AppLovinMax", lines[5].GetProperty("mediation").GetString());
        Assert.Equal("estimated", lines[5].GetProperty("params").GetProperty("precision_type").GetString());
        Assert.Equal(Secret.Mask("messaging-token-that-is-secret"), lines[6].GetProperty("token").GetString());
        // Searching the raw text catches a secret in whatever field it might land, which checks on
        // single properties would miss.
        var journal = File.ReadAllText(services.PathOf(AppsFlyerSdk.FileName));
        Assert.DoesNotContain(DevKey, journal);
        // Looks for the tail of the token, because a masked value may still show its first
        // characters.
        Assert.DoesNotContain("that-is-secret", journal);
        Assert.Equal(2, services.Warnings.Count(w => w.Contains("dropped")));
    }

    [Fact]
    public async Task AStartAnswersOnAWorkerThreadWithTheResponseAndOrganicConversionData()
    {
        using var services = new ServiceFixture();
        var sdk = new AppsFlyerSdk(services.Context);
        var receiver = new Receiver();
        var response = new TaskCompletionSource<(int Status, bool PoolThread)>();
        // TrySetResult keeps the first response and ignores later ones, so a repeated response
        // would not show up here; the repeat check is made on the receiver instead.
        sdk.OnRequestResponse += (_, e) => response.TrySetResult((e.StatusCode, Thread.CurrentThread.IsThreadPoolThread));
        sdk.InitSdk(DevKey, AppId, receiver);

        sdk.StartSdk();
        // A second start must not bring a second round of conversion data; the last assertion of
        // this test checks that.
        sdk.StartSdk();
        // The clock has not moved yet, so no response may have arrived. Advancing by 0.4 seconds
        // is enough for the default start behaviour to answer.
        Assert.False(response.Task.IsCompleted);
        services.Clock.Advance(0.4);

        Assert.Equal((200, true), await ServiceFixture.Answer(response.Task));
        Assert.True(receiver.Calls.TryTake(out var call, ServiceFixture.Patience));
        Assert.Equal(("success", AppsFlyerSdk.OrganicConversionData, true), call);
        Assert.Equal("Organic", sdk.CallbackStringToDictionary(call.Text)["af_status"]);
        // Waits 200 ms of real time for an extra callback and passes when none comes.
        Assert.False(receiver.Calls.TryTake(out _, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task AFailingStartReportsItsCodeAndTheConversionFailure()
    {
        using var services = new ServiceFixture(s => s with
        {
            AppsFlyer = new AppsFlyerOptions { Start = new CallBehavior { FailWithCode = 403, FailMessage = "Forbidden dev key" } },
        });
        var sdk = new AppsFlyerSdk(services.Context);
        var receiver = new Receiver();
        var response = new TaskCompletionSource<AppsFlyerRequestEventArgs>();
        sdk.OnRequestResponse += (_, e) => response.TrySetResult(e);
        sdk.InitSdk(DevKey, AppId, receiver);

        sdk.StartSdk();

        var result = await ServiceFixture.Answer(response.Task);
        Assert.Equal((403, "Forbidden dev key"), (result.StatusCode, result.ErrorDescription));
        Assert.True(receiver.Calls.TryTake(out var call, ServiceFixture.Patience));
        // The configured message reaches both channels: the response event above and the
        // receiver's failure callback here.
        Assert.Equal(("fail", "Forbidden dev key"), (call.Callback, call.Text));
    }

    /// <summary>
    /// One case has an empty key, the other an app id of a single space, so blank text counts as
    /// missing just as empty text does.
    /// </summary>
    [Theory]
    [InlineData("", AppId)]
    [InlineData(DevKey, " ")]
    public void InitialisationWithoutKeyOrAppIdLeavesTheSdkUninitialised(string devKey, string appId)
    {
        using var services = new ServiceFixture();
        var sdk = new AppsFlyerSdk(services.Context);

        sdk.InitSdk(devKey, appId, null);
        // With no initialisation the event must be dropped before anything is written, and null
        // values must not throw.
        sdk.SendEvent("x", null);

        Assert.False(sdk.IsInitialized);
        Assert.False(File.Exists(services.PathOf(AppsFlyerSdk.FileName)));
        // The same error wording is expected in both cases, even when it is the app id that is
        // blank.
        Assert.Contains(services.Messages, m => m.Level == ServiceLogLevel.Error && m.Text.Contains("developer key"));
    }

    [Fact]
    public void CallbackTextsParseIntoTypedMapsAndBadTextsIntoEmptyOnes()
    {
        using var services = new ServiceFixture();
        var sdk = new AppsFlyerSdk(services.Context);

        var map = sdk.CallbackStringToDictionary("""{"s":"x","n":3,"d":1.5,"b":true,"z":null,"o":{"k":[1,"two"]}}""");

        Assert.Equal("x", map["s"]);
        // Whole numbers come back as long and fractions as double, so callers that cast must use
        // those types.
        Assert.Equal(3L, map["n"]);
        Assert.Equal(1.5, map["d"]);
        Assert.Equal(true, map["b"]);
        Assert.Null(map["z"]);
        var inner = Assert.IsType<Dictionary<string, object?>>(map["o"]);
        Assert.Equal([1L, "two"], Assert.IsType<List<object?>>(inner["k"]));
        Assert.Empty(sdk.CallbackStringToDictionary("{broken"));
        Assert.Empty(sdk.CallbackStringToDictionary("[1]"));
        // Text that does not parse and valid JSON whose root is an array each give an empty map
        // and one warning. The good text above adds none, hence 2.
        Assert.Equal(2, services.Warnings.Count());
    }
}
