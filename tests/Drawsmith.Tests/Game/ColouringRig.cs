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
internal sealed class ColouringRig : GameplayRig
{
    private readonly TempFolder? _owned;
    private readonly string _folderPath;

    public ColouringRig(int stage, string? dataFolder = null) : this(stage, dataFolder, dataFolder is null ? new TempFolder() : null)
    {
    }

    private ColouringRig(int stage, string? dataFolder, TempFolder? owned)
        : base(stage, rig => StartServices(rig, dataFolder ?? owned!.Path), new EngineOptions { InMemoryPreferences = dataFolder is null, DataDirectory = dataFolder ?? owned!.Path })
    {
        _owned = owned;
        _folderPath = dataFolder ?? owned!.Path;
    }

    /// <summary>The gameplay screen, which the rig's constructor waited for.</summary>
    public new GameplayController Controller => base.Controller!;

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
        RunUntil(() => Events(name).Count >= count, Workers, $"waiting for {count} \"{name}\"");
        return Events(name);
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for both reading and writing lets the file be opened while the analytics writer
        // still holds it open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // The text after the final line break is empty and would not parse as JSON, so empty
        // pieces are dropped.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static string WriteServer(string folder)
    {
        var path = Path.Combine(folder, "server.json");
        // An empty JSON object gives the remote config fetch a readable source that sets no
        // values.
        File.WriteAllText(path, "{}");
        return path;
    }

    public override void Dispose()
    {
        base.Dispose();
        _owned?.Dispose();
    }

    /// <summary>The stand-in services on <paramref name="folder"/>, Firebase made ready before the stage loads.</summary>
    private static void StartServices(GameplayRig rig, string folder)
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
        ServiceHost.Use(rig.Engine, settings, null, null);
        _ = FirebaseManager.instance;
        rig.RunUntil(() => FirebaseManager.firebaseReady == true, Workers, "the stand-in services did not answer");
    }
}
