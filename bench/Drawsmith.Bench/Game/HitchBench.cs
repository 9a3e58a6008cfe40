using System.Diagnostics;
using Drawsmith.App;
using Easel;
using Easel.Raylib;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Slow frames of a window autoplay, each with what ran in it: the frame is split at the engine's own events
/// (input and starts, updates and routines, late updates with scene loads and destruction, drawing with the
/// swap), and beside it the scenes loaded or unloaded and the resources first loaded in that frame, so each
/// hitch can be put down to its cause. No frame pacing, as in the frame benchmark.
/// </summary>
internal static class HitchBench
{
    private const double Budget = FrameTimeBench.Budget;

    /// <param name="Began">When the frame began, in seconds of the system's monotonic clock (to find it in a
    /// profile recorded with that clock, e.g. <c>perf record -k CLOCK_MONOTONIC</c>).</param>
    private sealed record Slow(int Frame, double Ms, double Starts, double Updates, double Late, double Draw, string Scene, string Events, double Began);

    public static int Run(int stages, (int Width, int Height) window)
    {
        var slow = new List<Slow>();
        using var host = new RaylibHost(new EngineOptions { InMemoryPreferences = true }, new WindowOptions { Title = "hitch", Size = window });
        host.Engine.Preferences.SetInt(PreferenceKeys.ACCEPT_POLICY, 1);
        var bot = Boot.Start(host.Engine, new AppOptions { Stage = 1, Autoplay = true, AutoplayStages = stages })!;
        var engine = host.Engine;
        var clock = Stopwatch.StartNew();
        double presented = 0, started = 0, routines = 0, ended = 0;
        var events = new List<string>();
        var frames = 0;
        engine.FrameStarted += () => started = clock.Elapsed.TotalMilliseconds;
        engine.AfterRoutines += () => routines = clock.Elapsed.TotalMilliseconds;
        engine.FrameEnded += () => ended = clock.Elapsed.TotalMilliseconds;
        engine.Scenes.SceneLoaded += (scene, _) => events.Add("+" + scene.Name);
        engine.Scenes.SceneUnloaded += scene => events.Add("-" + scene.Name);
        host.FramePresented += () =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var ms = now - presented;
            if (frames > 0 && ms > 2 * Budget)
                slow.Add(new Slow(host.Frames, ms, started - presented, routines - started, ended - routines, now - ended,
                    engine.Scenes.ActiveScene.Name, string.Join(" ", events), (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency - ms / 1000));
            events.Clear();
            presented = now;
            frames++;
        };
        host.Run(maxFrames: 2_000_000, stop: () =>
        {
            engine.Clock.TargetFrameRate = 0;
            return bot.Finished;
        });
        if (!bot.Report.Complete) Console.Error.WriteLine(bot.Report);

        Console.WriteLine($"Frames over 2x the budget ({2 * Budget:F1} ms) in a {window.Width}x{window.Height} window, bot playing {stages} stages: {slow.Count} of {frames} (the first frame of the run not counted)");
        Console.WriteLine($"  {"frame",7} {"ms",7} {"input+starts",13} {"updates",8} {"late+scenes",12} {"draw+swap",10} {"began s",12}  active scene; scenes loaded (+) / unloaded (-)");
        foreach (var s in slow)
            Console.WriteLine($"  {s.Frame,7} {s.Ms,7:F1} {s.Starts,13:F1} {s.Updates,8:F1} {s.Late,12:F1} {s.Draw,10:F1} {s.Began,12:F3}  {s.Scene}; {s.Events}");
        if (slow.Count > 0) Console.WriteLine($"  slowest {slow.Max(s => s.Ms):F1} ms");
        return 0;
    }
}
