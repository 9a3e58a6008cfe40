using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.App.Autoplay;
using Drawsmith.Services;
using Easel;
using Sdks.Max;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and services and loads the first one.</summary>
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
            bot = new AutoplayBot(engine, input, options.AutoplayStages);
        }
        // Until the start-up screen exists, the gameplay is entered directly (a chosen stage, or the player's own).
        if (options.Stage is { } stage || options.Autoplay)
        {
            GameplayController.LoadGameplay(options.Stage ?? User.StageId);
            return bot;
        }
        DemoScreen.Register(engine);
        engine.Scenes.Load(DemoScreen.Name);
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
