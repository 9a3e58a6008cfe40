using Brevant.Ump;
using Drawsmith.Services;
using Easel;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and services and loads the first one.</summary>
internal static class Boot
{
    public static void Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        GameSetup.Register(engine);
        ServiceHost.Start(engine, options.RemoteConfig, options.Headless ? null : new ConsentDialogPresenter(engine));
        if (options.Stage is { } stage)
        {
            // Until the start-up screen exists, a chosen stage is entered directly.
            GameplayController.LoadGameplay(stage);
            return;
        }
        DemoScreen.Register(engine);
        engine.Scenes.Load(DemoScreen.Name);
    }
}
