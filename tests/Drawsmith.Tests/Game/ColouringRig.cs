using System.Numerics;
using System.Text.Json;
using Drawsmith.Services;
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;
using Sdks.Services;

namespace Drawsmith.Tests.Game;

/// <summary>A headless game on a stage with the analytics stand-in writing to a temporary folder, played by
/// <see cref="ColouringPlayer"/>. Given a <paramref name="dataFolder"/>, the game keeps its preferences and
/// pictures there on disk (the folder is the caller's); else everything stays in memory.</summary>
internal sealed class ColouringRig : IDisposable
{
    private readonly TempFolder? _owned;
    private readonly string _folderPath;

    public ColouringRig(int stage, string? dataFolder = null)
    {
        _owned = dataFolder is null ? new TempFolder() : null;
        var folder = _folderPath = dataFolder ?? _owned!.Path;
        Rig = new GameplayRig(stage, host =>
        {
            var settings = new ServiceSettings { DataFolder = folder };
            settings = settings with
            {
                Firebase = settings.Firebase with
                {
                    DependencyCheck = settings.Firebase.DependencyCheck with { LatencySeconds = 0 },
                    RemoteConfig = settings.Firebase.RemoteConfig with { Source = WriteServer(folder), Fetch = new CallBehavior() },
                    Installations = new CallBehavior(),
                    Messaging = new CallBehavior(),
                },
                AppsFlyer = settings.AppsFlyer with { Start = new CallBehavior() },
            };
            ServiceHost.Use(host.Engine, settings, null, null);
            _ = FirebaseManager.instance;
            Pump(host, () => FirebaseManager.firebaseReady == true);
        }, new EngineOptions { InMemoryPreferences = dataFolder is null, DataDirectory = folder });
    }

    public GameplayRig Rig { get; }
    public HeadlessHost Host => Rig.Host;
    public GameplayController Controller => Rig.Controller!;

    public CmFollowFinger? Step => Rig.ColouringStep();
    public PalettePicker Palette => Rig.Palette();

    public void TraceAll() => Rig.TraceAll();
    public CmFollowFinger Pick(int index) => Rig.Pick(index);
    public bool Rub(Func<bool> stop, float coverage = 1f, int maxFrames = 4000) => Rig.Rub(stop, coverage, maxFrames);
    public void Confirm() => Rig.Confirm();
    public void Colour(int index) => Rig.Colour(index);

    /// <summary>The analytics events written so far with this name.</summary>
    public List<JsonElement> Events(string name)
    {
        var path = Path.Combine(_folderPath, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        var lines = ReadShared(path);
        return lines.Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(r => r.GetProperty("type").GetString() == "event" && r.GetProperty("name").GetString() == name).ToList();
    }

    /// <summary>Runs frames, giving the stand-ins' worker threads time, until the analytics show <paramref name="name"/> <paramref name="count"/> times.</summary>
    public List<JsonElement> WaitForEvents(string name, int count)
    {
        Pump(Host, () => Events(name).Count >= count);
        return Events(name);
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static string WriteServer(string folder)
    {
        var path = Path.Combine(folder, "server.json");
        File.WriteAllText(path, "{}");
        return path;
    }

    private static void Pump(HeadlessHost host, Func<bool> condition)
    {
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            host.Tick();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the stand-in services did not answer");
    }

    public void Dispose()
    {
        Rig.Dispose();
        _owned?.Dispose();
    }
}
