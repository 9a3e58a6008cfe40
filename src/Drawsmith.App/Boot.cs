using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.App.Autoplay;
using Drawsmith.Services;
using Easel;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and services and loads the first one, "Main".</summary>
public static class Boot
{
    /// <summary>Starts the game; with autoplay, the bot that plays it (it reads a scripted input source instead of the mouse).</summary>
    public static AutoplayBot? Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        GameSetup.Register(engine);
        ServiceHost.Start(engine, options.RemoteConfig, options.Headless ? null : new ConsentDialogPresenter(engine));
        AttachAdPresenter(engine, options.Headless);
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
        Manager.Load(MainController.MAIN_SCENE_NAME);
        return bot;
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
