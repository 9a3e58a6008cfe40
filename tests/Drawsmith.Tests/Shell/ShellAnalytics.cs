using System.Text.Json;
using Drawsmith.Services;
using Drawsmith.Tests.Support;
using Easel.Tests;
using Sdks.Services;

namespace Drawsmith.Tests.Shell;

/// <summary>
/// The analytics stand-in of a shell test: a service host on a folder of the test's own whose Firebase
/// dependency check answers at once, started and waited for, and the events it recorded, read back.
/// </summary>
public sealed class ShellAnalytics : IDisposable
{
    private readonly TempFolder _folder = new();

    public ShellAnalytics(EngineTest test, Func<ServiceSettings, ServiceSettings>? configure = null)
    {
        var settings = new ServiceSettings { DataFolder = _folder.Path, Debug = false };
        settings = settings with
        {
            Firebase = settings.Firebase with
            {
                DependencyCheck = settings.Firebase.DependencyCheck with { LatencySeconds = 0 },
                RemoteConfig = settings.Firebase.RemoteConfig with { Fetch = new CallBehavior { NeverAnswer = true } },
                Installations = new CallBehavior(),
                Messaging = new CallBehavior(),
            },
        };
        Services = ServiceHost.Use(test.Engine, (configure ?? (s => s))(settings), null, null);
        Assert.NotNull(FirebaseManager.instance);
        test.RunUntil(() => FirebaseManager.FirebaseReady, Wait.Workers, "Firebase did not become ready");
    }

    public ServiceHost Services { get; }

    /// <summary>The lines of a journal of the data folder whose "type" is <paramref name="type"/>, as JSON text.</summary>
    public List<string> Journal(string fileName, string type)
    {
        var path = Path.Combine(_folder.Path, fileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(line =>
        {
            using var json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("type").GetString() == type;
        }).ToList();
    }

    /// <summary>Every event recorded so far: its name and its parameters as text.</summary>
    public List<(string Name, Dictionary<string, string> Params)> All()
    {
        var path = Path.Combine(_folder.Path, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        var events = new List<(string, Dictionary<string, string>)>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("type").GetString() != "event") continue;
            var parameters = root.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
            events.Add((root.GetProperty("name").GetString()!, parameters));
        }
        return events;
    }

    /// <summary>The parameters of each event of that name, in order.</summary>
    public List<Dictionary<string, string>> Events(string name) => All().Where(e => e.Name == name).Select(e => e.Params).ToList();

    /// <summary>The names of every event recorded, in order.</summary>
    public List<string> Names => All().Select(e => e.Name).ToList();

    public void Dispose()
    {
        try { _folder.Dispose(); }
        catch (IOException) { /* a worker of the stand-ins may still hold a journal open */ }
    }
}
