using Easel;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and loads the first one.</summary>
internal static class Boot
{
    public static void Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        GameSetup.Register(engine);
        DemoScreen.Register(engine);
        engine.Scenes.Load(DemoScreen.Name);
    }
}
