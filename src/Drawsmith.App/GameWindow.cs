using Easel;
using Easel.Raylib;

namespace Drawsmith.App;

/// <summary>The game's window as a player's start opens it; the start-up benchmark opens the same.</summary>
public static class GameWindow
{
    public const string Title = "Drawsmith";

    /// <summary>Opens the window; methods this start compiles are recorded in <paramref name="profileFolder"/>
    /// and compiled ahead on the next.</summary>
    public static RaylibHost Open(EngineOptions engine, AppOptions options, string profileFolder) => new(engine, new WindowOptions
    {
        Title = Title,
        Prepare = SplashShapes.Prepare,
        Icon = AppIcon.Load,
        Size = options.WindowSize,
        Remember = options.WindowSize is null,
        StartupProfileFolder = profileFolder,
    });
}
