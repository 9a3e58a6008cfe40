using System.Diagnostics;
using Brevant.AdsMediation;
using Drawsmith.App;
using Easel;
using Easel.Raylib;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Frame time of the gameplay in the window with the autoplay bot playing, no frame pacing: every frame
/// and the heaviest ones (the finger down and the pencil painting, the banner up), median and p99.
/// </summary>
internal static class FrameTimeBench
{
    public sealed record Result(string Case, int Frames, double Median, double P99);

    public static IReadOnlyList<Result> Run(int stages)
    {
        var all = new List<double>();
        var painting = new List<double>();
        var paintingWithBanner = new List<double>();
        using var host = new RaylibHost(new EngineOptions { InMemoryPreferences = true }, "frames");
        var bot = Boot.Start(host.Engine, new AppOptions { Stage = 1, Autoplay = true, AutoplayStages = stages })!;
        var input = (ScriptedInput)host.Engine.Input.Source!;
        host.Engine.Clock.TargetFrameRate = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var wasDown = false;
        host.Run(maxFrames: 200_000, stop: () =>
        {
            host.Engine.Clock.TargetFrameRate = 0;     // the game asks for 60; measure the work alone
            var now = clock.Elapsed.TotalMilliseconds;
            var ms = now - last;
            last = now;
            if (host.Frames > 30)
            {
                all.Add(ms);
                // The frame just timed ran with the finger as it was before this frame's bot step.
                if (wasDown)
                {
                    painting.Add(ms);
                    if (AdsPlatform.MaxSdk.Presenter is WindowAdPresenter { Banners.Count: > 0 }) paintingWithBanner.Add(ms);
                }
            }
            wasDown = input.IsDown;
            return bot.Finished;
        });
        if (!bot.Report.Complete) Console.Error.WriteLine(bot.Report);
        return [Summarise("every frame", all), Summarise("tracing (finger down)", painting), Summarise("tracing, banner up", paintingWithBanner)];
    }

    private static Result Summarise(string name, List<double> times)
    {
        if (times.Count == 0) return new Result(name, 0, double.NaN, double.NaN);
        times.Sort();
        return new Result(name, times.Count, times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]);
    }
}
