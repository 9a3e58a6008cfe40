using Drawsmith.App;
using Drawsmith.App.Autoplay;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// The whole game on the headless host with its own copy of the content and its own data folder, so a
/// test can damage either, then boot it from "Main" and let the player bot play on.
/// </summary>
internal sealed class FaultGame : IDisposable
{
    private readonly Easel.Tests.Support.LogCapture _log = new();
    private HeadlessHost? _host;

    public FaultGame()
    {
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), Content.Path);
    }

    public TempFolder Content { get; } = new();
    public TempFolder Data { get; } = new();
    public Easel.Tests.Support.LogCapture Log => _log;
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("not started");
    public AutoplayBot? Bot { get; private set; }

    public EngineOptions Options => new() { ContentRoot = Content.Path, DataDirectory = Data.Path };

    public string ContentFile(string relative) => Path.Combine(Content.Path, relative);

    /// <summary>Starts the game from "Main"; <paramref name="beforeFirstFrame"/> runs once the services exist.</summary>
    public FaultGame Start(int stages, string? remoteConfig = null, Action<Engine>? beforeFirstFrame = null)
    {
        _host = new HeadlessHost(Options);
        Bot = Boot.Start(_host.Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = stages, RemoteConfig = remoteConfig });
        beforeFirstFrame?.Invoke(_host.Engine);
        return this;
    }

    /// <summary>Runs until the bot has played its stages or stalled.</summary>
    public AutoplayReport Play()
    {
        Host.RunUntil(() => Bot!.Finished, 60 * 60 * 20);
        return Bot!.Report;
    }

    /// <summary>Runs a host of its own on the data folder, e.g. to store something before the game starts.</summary>
    public void WithEngine(Action<Engine> action)
    {
        using var host = new HeadlessHost(Options);
        action(host.Engine);
        host.Tick();
        host.Engine.Quit();
    }

    public bool Logged(LogLevel level, string text) => _log.At(level).Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        _host?.Dispose();
        _log.Dispose();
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
