using System.Text.Json;
using Drawsmith.Services;
using Easel;
using Sdks.Consent;
using Drawsmith.Tests.Support;
using Sdks.Services;

namespace Drawsmith.Tests.Services;

/// <summary>
/// Base of the service tests: a headless engine on a temporary data folder (preferences on disk, so a
/// second run on the same folder sees what the first stored), a service host whose stand-ins answer at
/// once on worker threads unless a test configures otherwise, and the log captured quietly.
/// </summary>
public abstract class ServiceTest : GameTest
{
    protected ServiceTest() : base(startEngine: false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "drawsmith-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        ServerFile = Path.Combine(Folder, "server.json");
        WriteServer("""{"show_policy":true,"time_between_inter_sec":45}""");
    }

    /// <summary>The data folder of every run of this test.</summary>
    protected string Folder { get; }

    /// <summary>The remote configuration "server" the stand-in fetches from.</summary>
    protected string ServerFile { get; }

    protected ServiceHost Services { get; private set; } = null!;

    /// <summary>Starts a run (a new engine on the same folder, ending the previous run) with these service settings.</summary>
    protected void StartRun(bool debug = true, Func<ServiceSettings, ServiceSettings>? configure = null, bool registerTemplates = true,
        Func<Engine, IConsentDialogPresenter>? presenter = null)
    {
        EndRun();
        StartEngine(new EngineOptions { DataDirectory = Folder, Debug = debug });
        var settings = InstantServices.Settings(Folder, ServerFile, debug);
        Services = ServiceHost.Use(Engine, (configure ?? (s => s))(settings), null, presenter?.Invoke(Engine));
        if (registerTemplates) ServiceResources.Register(Engine);
    }

    /// <summary>Ends the current run as the app does: quit (writing what is unsaved), then the engine goes.</summary>
    protected void EndRun() => EndEngine(quit: true);

    protected void WriteServer(string json) => File.WriteAllText(ServerFile, json);

    /// <summary>Runs frames for a while with pauses, so that anything a worker thread would still deliver arrives.</summary>
    protected void Settle() => Run(Frames(20).GivingWorkers());

    /// <summary>Makes the Firebase facades and waits until the dependency check has answered.</summary>
    protected void StartFirebase()
    {
        Assert.NotNull(FirebaseManager.instance);
        RunUntil(() => FirebaseManager.firebaseReady is not null, Workers, "the dependency check did not answer");
    }

    /// <summary>Makes the Firebase facades and waits until this run's fetch has ended.</summary>
    protected void StartFirebaseAndFetch()
    {
        StartFirebase();
        RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers, "the remote config fetch did not end");
    }

    protected bool WasLogged(LogLevel level, string text) => Logged.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    protected int CountLogged(string text) => Logged.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The records of a journal in the data folder whose "type" is <paramref name="type"/>.</summary>
    protected List<JsonElement> Journal(string fileName, string type)
    {
        var path = Path.Combine(Folder, fileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(record => record.GetProperty("type").GetString() == type)
            .ToList();
    }

    /// <summary>The analytics events of the data folder, by name.</summary>
    protected List<JsonElement> AnalyticsEvents(string name) =>
        Journal("analytics.jsonl", "event").Where(e => e.GetProperty("name").GetString() == name).ToList();

    public override void Dispose()
    {
        EndRun();
        base.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A worker thread of a stand-in may still hold a journal open; the temp folder is left behind.
        }
    }
}
