using System.Diagnostics;
using System.Numerics;
using Brevant.AdsMediation;
using Drawsmith.App;
using Easel;
using Easel.Raylib;
using Easel.Rendering;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Frame time of the gameplay in the window with the autoplay bot playing, no frame pacing. A frame is timed
/// from one presented frame to the next (its update, its drawing, the buffer swap) and sorted by what it did:
/// tracing (finger down on a line) and colouring (finger down rubbing a region's cover, growing stamps drawn
/// that frame), each also with the banner up, and colouring the largest region of each stage with the banner
/// up, the heaviest case. Each case: median and p99, plus where its slow frames spent their time.
/// </summary>
internal static class FrameTimeBench
{
    public const double Budget = 1000.0 / 60.0;

    /// <param name="OverTwice">Frames that took more than twice the budget.</param>
    /// <param name="CpuMean">Mean CPU milliseconds a frame cost over all the process's threads (the
    /// rasteriser's included): the work itself, which other processes on the machine stretch less than the
    /// wall-clock time.</param>
    public sealed record Result(string Case, int Frames, double Median, double P99, double Max, int OverTwice, Split SlowSplit, Work MeanWork, double CpuMean);

    /// <summary>What the device did in a case's frames on average: megapixels shaded (triangle area inside the
    /// viewports), the same as a multiple of the window's pixels, draw calls, and passes into targets kept from
    /// the last frame instead of drawn again, and batches of the screen copied from its cached lower layers;
    /// pixels copied without shading (cached layers into the screen, the frame to the window) as a multiple of
    /// the window's.</summary>
    public sealed record Work(double Megapixels, double WindowMultiple, double DrawCalls, double PassesKept, double LayersFromCache, double CopiedMultiple);

    /// <summary>The cases of one window size, and the size its frames were drawn at (render pixels).</summary>
    public sealed record WindowRun(int Width, int Height, IReadOnlyList<Result> Cases);

    /// <summary>Mean milliseconds of the slowest 1 % of a case's frames: update, drawing and swap, how many
    /// of those frames had a collection of each generation, and the pixels they shaded as a multiple of the
    /// window's (near 1 or more: whole redraws), and how many of them the camera moved in.</summary>
    public sealed record Split(double Update, double Draw, int Gen0, int Gen1, int Gen2, double Shaded, int CameraMoved);

    private sealed record Frame(double Ms, double Update, double Draw, int Gc0, int Gc1, int Gc2, Kind Kind, bool Banner, string? Region, int MaskPixels, int Stage, FrameStats Stats = default, long WindowPixels = 1, double Cpu = 0, bool CameraMoved = false);

    private enum Kind { Other, Tracing, Colouring }

    public static WindowRun Measure(int stages, (int Width, int Height) window)
    {
        var frames = new List<Frame>();
        using var host = new RaylibHost(new EngineOptions { InMemoryPreferences = true }, new WindowOptions { Title = "frames", Size = window });
        // The policy was accepted on an earlier launch, as on a player's machine.
        host.Engine.Preferences.SetInt(PreferenceKeys.ACCEPT_POLICY, 1);
        var bot = Boot.Start(host.Engine, new AppOptions { Stage = 1, Autoplay = true, AutoplayStages = stages })!;
        var input = (ScriptedInput)host.Engine.Input.Source!;
        host.Engine.Clock.TargetFrameRate = 0;
        var clock = Stopwatch.StartNew();
        double presented = 0, updated = 0, cpu = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        Frame? pending = null;
        (Vector3 Position, float Size)? framing = null;
        host.FramePresented += () =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var cpuNow = ProcessCpu.Milliseconds();
            if (pending is not null && host.Frames > 30)
                frames.Add(pending with { Ms = now - presented, Update = updated - presented, Draw = now - updated, Gc0 = g0 - gc0, Gc1 = g1 - gc1, Gc2 = g2 - gc2, Stats = host.Engine.RenderDevice!.LastFrameStats, WindowPixels = (long)host.Engine.RenderDevice.ScreenWidth * host.Engine.RenderDevice.ScreenHeight, Cpu = cpuNow - cpu });
            (presented, gc0, gc1, gc2, cpu) = (now, g0, g1, g2, cpuNow);
        };
        host.Run(maxFrames: 200_000, stop: () =>
        {
            host.Engine.Clock.TargetFrameRate = 0;     // the game asks for 60; measure the work alone
            updated = clock.Elapsed.TotalMilliseconds;
            pending = Classify(input);
            // A camera that moves or zooms changes every pixel: such a frame is drawn whole.
            var camera = FuncHelper.Instance?.Camera;
            (Vector3, float)? now = camera is null ? null : (camera.Transform.Position, camera.OrthographicSize);
            pending = pending with { CameraMoved = now is not null && framing is not null && now != framing };
            framing = now;
            return bot.Finished;
        });
        if (!bot.Report.Complete) Console.Error.WriteLine(bot.Report);

        var largest = frames.Where(f => f.Kind == Kind.Colouring).GroupBy(f => f.Stage)
            .Select(g => g.MaxBy(f => f.MaskPixels)!).Select(f => (f.Stage, f.Region)).ToHashSet();
        var device = host.Engine.RenderDevice!;
        return new WindowRun(device.ScreenWidth, device.ScreenHeight,
        [
            Summarise("every frame", frames),
            Summarise("tracing", frames.Where(f => f.Kind == Kind.Tracing)),
            Summarise("tracing, banner up", frames.Where(f => f.Kind == Kind.Tracing && f.Banner)),
            Summarise("colouring", frames.Where(f => f.Kind == Kind.Colouring)),
            Summarise("colouring, banner up", frames.Where(f => f.Kind == Kind.Colouring && f.Banner)),
            Summarise("largest region, banner up", frames.Where(f => f.Kind == Kind.Colouring && f.Banner && largest.Contains((f.Stage, f.Region)))),
        ]);
    }

    /// <summary>What the frame just updated does, read before it is drawn.</summary>
    private static Frame Classify(ScriptedInput input)
    {
        var banner = AdsPlatform.MaxSdk.Presenter is WindowAdPresenter { Banners.Count: > 0 };
        var kind = Kind.Other;
        string? region = null;
        var pixels = 0;
        if (GameplayController.Instance is { } game && input.IsDown)
        {
            if (game.State == GameState.Lining) kind = Kind.Tracing;
            else if (game.LinkCmBehavior?.CurrentNode?.Value is CmFollowFinger { State: CmFollowFinger.CmState.Painting } step
                     && step.Segment?.ScratchSegment is { IsInitialized: true, Step: BrushStep.Painting, IsEnlarge: true, RenderTexture: { } mask } card
                     && card.PendingPoints.Count >= 2)
            {
                // Growing stamps keep their points pending: two or more means this frame's stroke was stamped.
                kind = Kind.Colouring;
                region = step.Segment.Name;
                pixels = mask.Width * mask.Height;
            }
        }
        return new Frame(0, 0, 0, 0, 0, 0, kind, banner, region, pixels, User.StageId);
    }

    private static Result Summarise(string name, IEnumerable<Frame> selected)
    {
        var times = selected.OrderBy(f => f.Ms).ToList();
        if (times.Count == 0) return new Result(name, 0, double.NaN, double.NaN, double.NaN, 0, new Split(double.NaN, double.NaN, 0, 0, 0, double.NaN, 0), new Work(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN), double.NaN);
        var slow = times.Skip(Math.Min(times.Count - 1, (int)(times.Count * 0.99))).ToList();
        var split = new Split(slow.Average(f => f.Update), slow.Average(f => f.Draw), slow.Count(f => f.Gc0 > 0), slow.Count(f => f.Gc1 > 0), slow.Count(f => f.Gc2 > 0), slow.Average(f => (double)f.Stats.Pixels / f.WindowPixels), slow.Count(f => f.CameraMoved));
        var work = new Work(times.Average(f => f.Stats.Pixels) / 1e6, times.Average(f => (double)f.Stats.Pixels / f.WindowPixels), times.Average(f => f.Stats.DrawCalls), times.Average(f => f.Stats.PassesKept), times.Average(f => f.Stats.LayersFromCache),
            times.Average(f => (double)f.Stats.Copied / f.WindowPixels));
        return new Result(name, times.Count, times[times.Count / 2].Ms, times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))].Ms,
            times[^1].Ms, times.Count(f => f.Ms > 2 * Budget), split, work, times.Average(f => f.Cpu));
    }
}
