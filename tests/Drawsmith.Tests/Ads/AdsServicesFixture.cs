using System.Text.Json;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel.Tests;
using Sdks.AppsFlyer;
using Drawsmith.Tests.Support;
using Sdks.Services;

namespace Drawsmith.Tests.Ads;

/// <summary>
/// The game's real analytics, remote-configuration and attribution services for an ads test, on a
/// temporary data folder whose "server" file holds the remote values; their stand-ins answer at once on
/// worker threads. Read back through the journals they write.
/// </summary>
public sealed class AdsServicesFixture : IDisposable
{
    private readonly EngineTest _test;
    private int _placementFetches;

    public AdsServicesFixture(EngineTest test, string serverJson)
    {
        _test = test;
        var engine = test.Engine;
        Folder = Path.Combine(Path.GetTempPath(), "drawsmith-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        WriteServer(serverJson);
        var settings = InstantServices.Settings(Folder, ServerFile, debug: true);
        // Debug runs fetch every time instead of reusing values fetched in the last twelve hours.
        engine.App.IsDebugBuild = true;
        ServiceHost.Use(engine, settings, null, null);
        ServiceResources.Register(engine);
        RemoteConfigAdsPlacement.OnRemoteConfigFetchCompleted += _ => Interlocked.Increment(ref _placementFetches);
        Assert.NotNull(FirebaseManager.instance);
        Pump(() => FirebaseManager.firebaseReady is not null, "the Firebase dependency check");
        Pump(() => FirebaseRemoteConfigHelper.initSuccess is not null, "the first remote config fetch");
        AppsFlyerWrapper.Instance.Initialize();
    }

    public string Folder { get; }

    private string ServerFile => Path.Combine(Folder, "server.json");

    public void WriteServer(string json) => File.WriteAllText(ServerFile, json);

    /// <summary>Ends one more fetch with "ads_placement_config_2" = <paramref name="placementConfig"/> (absent when null).</summary>
    public void DeliverPlacementConfig(string? placementConfig)
    {
        WriteServer(placementConfig is null ? "{}" : JsonSerializer.Serialize(new Dictionary<string, string> { ["ads_placement_config_2"] = placementConfig }));
        var before = Volatile.Read(ref _placementFetches);
        FirebaseRemoteConfigHelper.FetchData();
        Pump(() => Volatile.Read(ref _placementFetches) > before, "the placement configuration");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving the worker threads real time to answer.</summary>
    private void Pump(Func<bool> condition, string what) => _test.RunUntil(condition, Wait.Workers, what);

    /// <summary>The analytics events logged so far whose name starts with one of <paramref name="prefixes"/>, as text.</summary>
    public List<string> Events(params string[] prefixes) =>
        Journal("analytics.jsonl", "event")
            .Where(e => prefixes.Any(p => e.GetProperty("name").GetString()!.StartsWith(p, StringComparison.Ordinal)))
            .Select(e => Text(e.GetProperty("name").GetString()!, e.TryGetProperty("params", out var ps) ? ps : default))
            .ToList();

    /// <summary>The advertising revenue reports to attribution, as text.</summary>
    public List<string> RevenueReports() =>
        Journal(AppsFlyerSdk.FileName, "ad_revenue")
            .Select(r => $"{r.GetProperty("network").GetString()} {r.GetProperty("revenue").GetDouble()} {r.GetProperty("currency").GetString()} " +
                         Text("params", r.GetProperty("params")))
            .ToList();

    private static string Text(string name, JsonElement parameters) =>
        parameters.ValueKind != JsonValueKind.Object || !parameters.EnumerateObject().Any()
            ? name
            : $"{name}({string.Join(", ", parameters.EnumerateObject().Select(p => $"{p.Name}={(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())}"))})";

    private List<JsonElement> Journal(string fileName, string type)
    {
        var path = Path.Combine(Folder, fileName);
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var records = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var record = JsonDocument.Parse(line).RootElement.Clone();
            if (record.GetProperty("type").GetString() == type) records.Add(record);
        }
        return records;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException)
        {
            // A stand-in's worker thread may still hold a journal open; the temporary folder stays behind.
        }
    }
}
