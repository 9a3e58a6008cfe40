using System.Diagnostics;
using Drawsmith.App;
using Easel;
using Easel.Raylib;
using Easel.Raylib.Rendering;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Start-up time in the window: a bare raylib window to its first presented frame, against the game from
/// opening its window to the first presented frame of its first screen, and to the first frame of the
/// gameplay. The cases alternate, three rounds each; medians are kept.
/// </summary>
internal static class StartupBench
{
    private const int Rounds = 3;

    public static (double Bare, double FirstScreen, double Gameplay) Run()
    {
        var bare = new List<double>();
        var first = new List<double>();
        var gameplay = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            bare.Add(Bare());
            first.Add(Game(new AppOptions(), engine => engine.Scenes.ActiveScene.GetRootGameObjects().Count > 0 && engine.Scenes.ActiveScene.Name != "Untitled"));
            gameplay.Add(Game(new AppOptions { Stage = 1 }, _ => GameplayController.Instance?.LinkCmBehavior is not null));
        }
        return (Median(bare), Median(first), Median(gameplay));
    }

    private static double Bare()
    {
        var clock = Stopwatch.StartNew();
        if (!GlContext.OpenBare(540, 960, "bare")) throw new InvalidOperationException("no window (is there a display?)");
        GlContext.PresentClear(Color.White);
        var ms = clock.Elapsed.TotalMilliseconds;
        GlContext.Close();
        return ms;
    }

    /// <summary>Milliseconds from opening the game's window to presenting the first frame where
    /// <paramref name="shown"/> holds.</summary>
    private static double Game(AppOptions options, Func<Engine, bool> shown)
    {
        var clock = Stopwatch.StartNew();
        using var host = new RaylibHost(new EngineOptions { InMemoryPreferences = true }, "startup");
        Boot.Start(host.Engine, options);
        host.Run(maxFrames: 3000, stop: () => shown(host.Engine));
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
