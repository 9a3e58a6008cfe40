using System.Text.Json;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Drawsmith.Tests.Navigation;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Easel.Tests;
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
public abstract class StartupTest : GameTest
{
    private static readonly HostScreen Screen = HostScreen.Portrait with { FrameSeconds = 0.05f };

    private readonly List<string> _journal = [];
    private TestAdNetwork? _network;
    private int _framesSinceLaunch;

    protected StartupTest() : base(startEngine: false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "drawsmith-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(ServerFile, """{"show_policy":false,"time_between_inter_sec":45,"open_ad_type":1}""");
        BeforeEachFrame(_ => _framesSinceLaunch++);
    }

    protected string Folder { get; }
    protected string ServerFile => Path.Combine(Folder, "server.json");
    protected ManualMaxClock Clock => Network.Clock;
    protected HeadlessAdPresenter Presenter => Network.Presenter;
    protected MaxSdk Sdk => Network.Sdk;
    private TestAdNetwork Network => _network ?? throw new InvalidOperationException("not booted");

    /// <summary>Seconds of game time since "Main" was loaded.</summary>
    protected float Elapsed => _framesSinceLaunch * Screen.FrameSeconds;

    /// <summary>The frames left until <paramref name="seconds"/> of game time have passed since the launch.</summary>
    protected Wait SinceLaunch(float seconds) => Frames((int)MathF.Ceiling(seconds / Screen.FrameSeconds - 1e-3f) - _framesSinceLaunch);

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
        _network?.Dispose();
        _journal.Clear();
        StartEngine(new EngineOptions { DataDirectory = Folder }, Screen);
        var settings = InstantServices.Settings(Folder, ServerFile);
        var services = ServiceHost.Use(Engine, (configure ?? (s => s))(settings), null, null);
        _network = new TestAdNetwork(this, seed: 99, latencySeconds: 0.5);
        Sdk.TestHooks.ConsentGeography = MaxSdkBase.ConsentFlowUserGeography.Other;
        // The consent platform answers on a worker thread of its own; waiting for it on the network's
        // callback thread lets a frame settle only once it has answered.
        Sdk.ConsentStep = (geography, completed) =>
        {
            using var answered = new ManualResetEventSlim();
            services.ConsentPlatform.RunFirstRunStepIfRequired(geography, answered.Set);
            Assert.True(answered.Wait(Wait.Patience), "the consent platform did not answer");
            completed();
        };
        ads?.Invoke(Sdk.TestHooks);
        GameSetup.Register(Engine);
        TestScreens.Register(Engine, GameplayController.GAMEPLAY_SCENE_NAME, _journal, new ScreenSetup { FullScreen = true });
    }

    /// <summary>Makes Firebase ready and ends the remote-configuration fetch before the launch.</summary>
    protected void WarmServices()
    {
        Assert.NotNull(FirebaseManager.instance);
        RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers, "the remote configuration fetch did not end");
    }

    /// <summary>Loads "Main" as the app does and returns its controller.</summary>
    protected MainController Launch()
    {
        Manager.Load(MainController.MAIN_SCENE_NAME);
        MainController? main = null;
        RunUntil(() => (main = GameObject.FindObjectsOfType<MainController>().FirstOrDefault()) is not null, Seconds(1f), "Main did not load");
        // The flow's clock starts when the screen starts.
        _framesSinceLaunch = 0;
        return main!;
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

    protected static int Pref(string key) => PlayerPrefs.GetInt(key, 0);

    public override void Dispose()
    {
        EndEngine();
        _network?.Dispose();
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a stand-in's worker thread may still hold a journal open */ }
    }
}
