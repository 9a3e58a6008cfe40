using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.App.Autoplay;
using Drawsmith.Services;
using Easel;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and services and loads the first one, "Main"; the services start once its first frame is drawn.</summary>
public static class Boot
{
    /// <summary>Starts the game; with autoplay, the bot that plays it (it reads a scripted input source instead of the mouse).</summary>
    public static AutoplayBot? Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        if (options.Seed is { } seed) Utilities.Random = new Random(seed);
        GameSetup.Register(engine);
        StartServicesAfterFirstFrame(engine, options);
        AutoplayBot? bot = null;
        if (options.Autoplay)
        {
            var input = engine.Input.Source as ScriptedInput ?? new ScriptedInput();
            engine.Input.Source = input;
            bot = new AutoplayBot(engine, input, options.AutoplayStages,
                options.ShotsDirectory is { } shots ? new StageShots(engine, shots) : null);
        }
        if (options.Debug) ShowFPS.DisplayFPS();
        ShellResidents.Start();
        // The start-up flow opens the gameplay on the player's stage, so a chosen stage becomes that.
        if (options.Stage is { } stage) User.StageId = stage;
        if (options.PlayOwn is { } own) OwnStages.OpenAtStart(own);
        Manager.Load(MainController.MAIN_SCENE_NAME);
        return bot;
    }

    /// <summary>
    /// Starts the services at the beginning of the frame after the one that built "Main": its first frame is
    /// drawn without them (reading their settings and making the SDKs costs a fresh start a tenth of a
    /// second), and they are up before the splash's start-up flow, which begins in that frame and is the
    /// first to use them. The advertisements' presenter is attached and the screens' artwork starts being
    /// parsed ahead then too.
    /// </summary>
    private static void StartServicesAfterFirstFrame(Engine engine, AppOptions options)
    {
        void StartOnce()
        {
            var scene = engine.Scenes.ActiveScene;
            if (scene.Name != MainController.MAIN_SCENE_NAME || scene.GetRootGameObjects().Count == 0) return;
            engine.FrameStarted -= StartOnce;
            AttachAdPresenter(engine, options.Headless);
            ArtPrefetch.Start(engine);
            // A host set up before (a test's own) stays; it becomes the ad network's consent step.
            if (ServiceHost.IsSetUp) ServiceHost.Current.AttachConsentStep(AdsPlatform.MaxSdk);
            else ServiceHost.Start(engine, options.RemoteConfig, options.Headless ? null : new ConsentDialogPresenter(engine));
        }
        engine.FrameStarted += StartOnce;
    }

    /// <summary>Advertisements show in the window; a headless run watches each one to its end unseen.</summary>
    private static void AttachAdPresenter(Engine engine, bool headless)
    {
        if (!headless) { WindowAdPresenter.Attach(AdsPlatform.MaxSdk); return; }
        var presenter = new HeadlessAdPresenter();
        AdsPlatform.MaxSdk.Presenter = presenter;
        engine.FrameEnded += () => presenter.Tick(engine.Clock.UnscaledDeltaTime);
    }
}
