using Drawsmith.App;
using Drawsmith.App.Autoplay;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// The whole game on the headless host with its own copy of the content and its own data folder, so a
/// test can damage either, then boot it from "Main" and let the player bot play on.
/// </summary>
internal sealed class FaultGame : GameTest
{
    public FaultGame() : base(startEngine: false)
    {
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), Content.Path);
    }

    public TempFolder Content { get; } = new();
    public TempFolder Data { get; } = new();
    public AutoplayBot? Bot { get; private set; }

    /// <summary>An engine on this game's content and data folders.</summary>
    public EngineOptions FolderOptions => new() { ContentRoot = Content.Path, DataDirectory = Data.Path };

    public string ContentFile(string relative) => Path.Combine(Content.Path, relative);

    /// <summary>Starts the game from "Main"; <paramref name="beforeFirstFrame"/> runs once the services exist.</summary>
    public FaultGame Start(int stages, string? remoteConfig = null, Action<Engine>? beforeFirstFrame = null)
    {
        StartEngine(FolderOptions);
        Bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = stages, RemoteConfig = remoteConfig });
        beforeFirstFrame?.Invoke(Engine);
        return this;
    }

    /// <summary>Runs until the bot has played its stages or stalled; fails when it does neither within 20 minutes of play.</summary>
    public AutoplayReport Play()
    {
        RunUntil(() => Bot!.Finished, Frames(60 * 60 * 20), "the bot neither finished nor stalled", () => Bot!.Report.ToString());
        return Bot!.Report;
    }

    /// <summary>Quits the game as a player would and starts it again on the same folders (without booting it).</summary>
    public HeadlessHost Relaunch()
    {
        EndEngine(quit: true);
        return StartEngine(FolderOptions);
    }

    /// <summary>Runs an engine of its own on the data folder, e.g. to store something before the game starts.</summary>
    public void WithEngine(Action<Engine> action)
    {
        StartEngine(FolderOptions);
        action(Engine);
        Frame();
        EndEngine(quit: true);
    }


    public override void Dispose()
    {
        base.Dispose();
        Content.Dispose();
        Data.Dispose();
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
