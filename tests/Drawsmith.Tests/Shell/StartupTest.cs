using System.Diagnostics;
using System.Text.Json;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Drawsmith.Tests.Navigation;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Navra.View;
using Sdks.Max;
using Sdks.Services;

namespace Drawsmith.Tests.Shell;

/// <summary>
/// A whole-game launch on the headless host: the game's registrations, the service stand-ins on a
/// temporary data folder, the ad network on a manual clock advanced with the frames, and a "Gameplay"
/// screen that records the stage it was opened with. Firebase and the remote configuration can be made
/// ready before "Main" loads (a warm start) so that their answers do not depend on worker-thread timing.
/// </summary>
public abstract class StartupTest : IDisposable
{
    protected const float FrameSeconds = 0.05f;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly LogCapture _log = new();
    private readonly List<string> _journal = [];

    protected StartupTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "drawsmith-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(ServerFile, """{"show_policy":false,"time_between_inter_sec":45,"open_ad_type":1}""");
    }

    protected string Folder { get; }
    protected string ServerFile => Path.Combine(Folder, "server.json");
    protected HeadlessHost Host { get; private set; } = null!;
    protected Engine Engine => Host.Engine;
    protected ManualMaxClock Clock { get; } = new();
    protected HeadlessAdPresenter Presenter { get; } = new();
    protected MaxSdk Sdk { get; private set; } = null!;
    protected LogCapture Logs => _log;

    /// <summary>Seconds of game time since "Main" was loaded.</summary>
    protected float Elapsed { get; private set; }

    /// <summary>The stage the gameplay screen on display was opened with.</summary>
    protected static int GameplayStage()
    {
        var screen = GameObject.FindObjectsOfType<TestScreen>().Single(s => s.Scene == GameplayController.GAMEPLAY_SCENE_NAME);
        return Assert.IsType<SceneData>(screen.Data?.data).numberStageId;
    }

    /// <summary>Every opening of the gameplay screen, in order.</summary>
    protected List<string> GameplayOpens => _journal.Where(j => j.StartsWith("Gameplay.OnActive", StringComparison.Ordinal)).ToList();

    /// <summary>Builds the engine, the services and the ad network; <paramref name="configure"/> changes the service settings.</summary>
    protected void Boot(Func<ServiceSettings, ServiceSettings>? configure = null, Action<MaxTestHooks>? ads = null)
    {
        Host?.Dispose();
        Sdk?.Dispose();
        _journal.Clear();
        Host = new HeadlessHost(new EngineOptions { DataDirectory = Folder }, frameDelta: FrameSeconds);
        Engine.App.ForceReachability(Reachability.ReachableViaLocalAreaNetwork);
        var settings = InstantServices.Settings(Folder, ServerFile);
        var services = ServiceHost.Use(Engine, (configure ?? (s => s))(settings), null, null);
        Sdk = new MaxSdk(new MaxSdkOptions { Clock = Clock, Seed = 99, Logger = (_, _) => { }, IsNetworkReachable = () => true });
        Sdk.Presenter = Presenter;
        Sdk.TestHooks.All.LatencySeconds = 0.5;
        Sdk.TestHooks.ConsentGeography = MaxSdkBase.ConsentFlowUserGeography.Other;
        // The consent platform answers on a worker thread of its own; waiting for it on the network's
        // callback thread lets a frame settle only once it has answered.
        Sdk.ConsentStep = (geography, completed) =>
        {
            using var answered = new ManualResetEventSlim();
            services.ConsentPlatform.RunFirstRunStepIfRequired(geography, answered.Set);
            Assert.True(answered.Wait(Patience), "the consent platform did not answer");
            completed();
        };
        ads?.Invoke(Sdk.TestHooks);
        AdsPlatform.Use(Sdk);
        GameSetup.Register(Engine);
        TestScreens.Register(Engine, GameplayController.GAMEPLAY_SCENE_NAME, _journal, new ScreenSetup { FullScreen = true });
    }

    /// <summary>Makes Firebase ready and ends the remote-configuration fetch before the launch.</summary>
    protected void WarmServices()
    {
        Assert.NotNull(FirebaseManager.instance);
        Pump(() => FirebaseRemoteConfigHelper.initSuccess is not null, "the remote configuration fetch");
    }

    /// <summary>Loads "Main" as the app does and returns its controller.</summary>
    protected MainController Launch()
    {
        Manager.Load(MainController.MAIN_SCENE_NAME);
        Elapsed = 0f;
        MainController? main = null;
        Assert.True(RunUntil(() => (main = GameObject.FindObjectsOfType<MainController>().FirstOrDefault()) is not null, 1f), "Main did not load");
        // The flow's clock starts when the screen starts.
        Elapsed = 0f;
        return main!;
    }

    /// <summary>Runs frames: the ad network's clock, the headless presenter and the engine move together.</summary>
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Presenter.Tick(FrameSeconds);
            Assert.True(Sdk.WaitForCallbacks(Patience), "the ad network's callbacks did not settle");
            Host.Tick();
            Elapsed += FrameSeconds;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the launch.</summary>
    protected void RunTo(float seconds)
    {
        while (Elapsed < seconds - 1e-3f) Frames(1);
    }

    /// <summary>Runs frames until the condition holds; false when it did not by <paramref name="seconds"/> since the launch.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        while (!condition() && Elapsed < seconds - 1e-3f) Frames(1);
        return condition();
    }

    /// <summary>Runs frames, giving worker threads time to answer, until the condition holds.</summary>
    protected void Pump(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, $"Gave up waiting for {what}");
            Host.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>The analytics events written to the data folder with this name.</summary>
    protected List<JsonElement> AnalyticsEvents(string name)
    {
        var path = Path.Combine(Folder, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(e => e.GetProperty("type").GetString() == "event" && e.GetProperty("name").GetString() == name)
            .ToList();
    }

    /// <summary>The last messages logged, for a failure's message.</summary>
    protected string LogTail() => string.Join(" | ", Logs.Entries.TakeLast(12).Select(e => $"{e.Level}: {e.Message}"));

    protected static int Pref(string key) => PlayerPrefs.GetInt(key, 0);

    public virtual void Dispose()
    {
        Host?.Dispose();
        Sdk?.Dispose();
        _log.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a stand-in's worker thread may still hold a journal open */ }
        GC.SuppressFinalize(this);
    }
}
