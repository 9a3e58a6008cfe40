using Brevant.Ump;
using Drawsmith.Services;
using Easel;

namespace Drawsmith.App;

/// <summary>Sets up the services, registers the game's templates and screens and loads the first one.</summary>
internal static class Boot
{
    public static void Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        ServiceHost.Start(engine, options.RemoteConfig, options.Headless ? null : new ConsentDialogPresenter(engine));
        GameSetup.Register(engine);
        DemoScreen.Register(engine);
        engine.Scenes.Load(DemoScreen.Name);
    }
}
