/*
 * Runs the benches picked on the command line and prints their figures as tables next to the
 * goals. Run reads the arguments, checks them before anything is measured, then calls the print
 * methods in turn. Each print method gets finished figures from its own bench class and only
 * derives ratios, splits and verdicts from them. The start-up bench launches this same program
 * again as a child process, so Run is also the entry of those children. Missed goals show only in
 * the printed text and leave the exit code at 0.
 */
using Easel;

namespace Drawsmith.Bench.Game;

/// <summary>Start-up, frame time and memory of the whole game in one run, each beside its goal.</summary>
internal static class GameBench
{
    /// <summary>
    /// One frame at 60 per second, about 16.67 ms, so the p99 goal of half the budget is about 8.33
    /// ms.
    /// </summary>
    private const double Budget = FrameTimeBench.Budget;

    /// <summary>Window sizes the frames are measured at: the portrait default of a laptop and full HD.</summary>
    private static readonly (int Width, int Height)[] FrameWindows = [(534, 950), (1920, 1080)];

    /// <summary>
    /// The first argument is the stage count: "25" gives 25, while "1", "abc" or nothing falls back
    /// to Const.MaxStageId. An unknown part name measures nothing and still returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // This has to come before the normal parsing, because a child must print its result line
        // for the parent to read. The slice drops the command, so RunChild finds the case at index
        // 0 and the profile folder at index 1.
        if (args.Length > 2 && args[0] == StartupBench.ChildCommand) return StartupBench.RunChild(args[1..]);
        var stages = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 2 ? n : Const.MaxStageId;
        // A second argument picks one part: startup, frames, memory or hitch; after startup, another build's
        // published bench may follow, whose game is measured in the same rounds.
        var part = args.Length > 1 ? args[1] : "all";
        var otherBench = part == "startup" && args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        // Checked before the first measurement, so a mistyped path ends the run at once with exit
        // code 2.
        if (otherBench is not null && !File.Exists(otherBench))
        {
            Console.Error.WriteLine($"no bench to compare with at {otherBench}");
            return 2;
        }
        Log.Quiet = true;
        if (part is "all" or "startup") PrintStartup(otherBench);
        // The frame part plays at most 10 stages per window size: with 25 asked for, frames play
        // 10 and memory still gets 25.
        if (part is "all" or "frames") PrintFrames(Math.Min(stages, 10));
        if (part is "all" or "memory") PrintMemory(stages);
        // Not part of "all": the slow frames of a long window autoplay, one line each.
        if (part == "hitch") HitchBench.Run(stages, FrameWindows[0]);
        return 0;
    }

    private static void PrintStartup(string? otherBench)
    {
        // Taken apart by position, and all five values are Samples, so a changed order in Medians
        // would still compile and swap the rows. The two "other" values are null exactly when no
        // other bench was given.
        var (bare, main, first, other, otherFirst) = StartupBench.Run(otherBench);
        Console.WriteLine($"Start-up to the first presented frame, each case in a fresh process (median of 5 alternating rounds; goal: game <= 1.5x bare); load average {LoadAverage()}");
        Console.WriteLine(StartupBench.GameIsPrecompiled()
            ? "  game code precompiled (ReadyToRun), as published"
            : "  game code compiled on first use (not published); a player's published copy is precompiled: dotnet publish the bench to measure that");
        if (otherBench is not null) Console.WriteLine($"  \"other\": the game of {otherBench}, in the same rounds against the same bare window");
        Console.WriteLine($"  {"case",-34} {"in process ms",14} {"from spawn ms",14} {"window open ms",15} {"frames",7} {"JIT-compiled (main thread)",27}");
        void Row(string name, StartupBench.Sample s) =>
            Console.WriteLine($"  {name,-34} {s.InProcess,14:F1} {s.FromSpawn,14:F1} {s.WindowOpen,15:F1} {s.Frames,7} {$"{s.Compiled} ({s.CompiledOnMain})",27}");
        // Both times are divided by the bare window's: 300 ms against 200 ms prints 1.50x, just
        // within the goal.
        void Ratio(string name, StartupBench.Sample s) =>
            Console.WriteLine($"  {name,-34} {s.InProcess / bare.InProcess,13:F2}x {s.FromSpawn / bare.FromSpawn,13:F2}x");
        // The marks all count from the process's entry, so each step is the difference of
        // neighbouring marks and the four add up to the in-process time. With marks 100, 180, 230
        // and 250 the steps are 100, 80, 50 and 20.
        void Split(string name, StartupBench.Sample s) =>
            Console.WriteLine($"  {name} split (medians, ms): window {s.WindowOpen:F1}, boot {s.Booted - s.WindowOpen:F1}, " +
                $"updates until \"Main\" showed {s.Updated - s.Booted:F1}, its drawing and swap {s.InProcess - s.Updated:F1}");
        Row("bare raylib window", bare);
        Row("game, first frame of \"Main\"", main);
        // A single sample taken before the rounds, not a median, since only one launch can find
        // the profile folder empty.
        Row("game, first launch (no profile)", first);
        if (other is not null && otherFirst is not null)
        {
            Row("other, first frame of \"Main\"", other);
            Row("other, first launch (no profile)", otherFirst);
        }
        Ratio("game / bare", main);
        Ratio("first launch / bare", first);
        if (other is not null && otherFirst is not null)
        {
            Ratio("other / bare", other);
            Ratio("other first launch / bare", otherFirst);
        }
        Split("game", main);
        if (other is not null) Split("other", other);
        Console.WriteLine();
    }

    /// <summary>The machine's load over the last minute: the bench shares it, and the figures move with it.</summary>
    private static string LoadAverage()
    {
        // The first field is the one-minute average. Where the file does not exist, the exception
        // is an IOException too and gives "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    private static void PrintFrames(int stages)
    {
        foreach (var window in FrameWindows)
        {
            // The heading uses the size the run reports in render pixels, which may differ from
            // the window size asked for.
            var run = FrameTimeBench.Measure(stages, window);
            Console.WriteLine($"Frame time in a {run.Width}x{run.Height} window ({run.Width * run.Height / 1e6:F2} Mpx), no pacing, bot playing {stages} stages (budget {Budget:F1} ms; goal p99 < 0.5 budget; cpu ms: mean CPU time of a frame over all threads)");
            Console.WriteLine($"  {"case",-26} {"frames",7} {"median ms",10} {"p99 ms",8} {"median/budget",14} {"p99/budget",11} {"max ms",8} {">2x budget",11} {"cpu ms",7}   slowest 1 %: update / draw+swap ms, frames with gen0/1/2 GC, x window shaded, frames the camera moved in;  mean Mpx shaded (x window; pixels copied unshaded x window) / draw calls / passes kept / layers from cache");
            foreach (var r in run.Cases)
            {
                var s = r.SlowSplit;
                // A case that matched no frames prints 0 frames and NaN for its times; the CPU
                // column is also NaN where the process clock is not available.
                Console.WriteLine($"  {r.Case,-26} {r.Frames,7} {r.Median,10:F2} {r.P99,8:F2} {r.Median / Budget,14:F3} {r.P99 / Budget,11:F3} {r.Max,8:F1} {r.OverTwice,11} {r.CpuMean,7:F1}   {s.Update,6:F2} / {s.Draw,6:F2}   {s.Gen0}/{s.Gen1}/{s.Gen2} {s.Shaded,5:F2}x {s.CameraMoved,4}   {r.MeanWork.Megapixels,6:F2} ({r.MeanWork.WindowMultiple,4:F2}x; {r.MeanWork.CopiedMultiple,4:F2}x) / {r.MeanWork.DrawCalls,5:F1} / {r.MeanWork.PassesKept,4:F1} / {r.MeanWork.LayersFromCache,4:F1}");
            }
            Console.WriteLine();
        }
    }

    private static void PrintMemory(int stages)
    {
        // Throws if the bot stops before its warm-up wins plus the asked stages, so no partial
        // table is printed.
        var r = MemoryBench.Run(stages);
        var (first, last) = (r.First, r.Last);
        // Stages differ in art and regions: only the same stage in another round gives a verdict.
        var same = first.Stage == last.Stage;
        Console.WriteLine($"Memory on the headless host, on the win of stage {first.Stage} (warm-up: stages 1-{MemoryBench.WarmWins}) and again {stages} stages later (goal growth <= 10 %, no leaks)");
        Console.WriteLine($"  {"",-16} {$"win {first.StagesWon}, stage {first.Stage}",16} {$"win {last.StagesWon}, stage {last.Stage}",16} {"ratio",7}");
        // The ratio is printed either way, but judged only for the same stage: 50000 KB to 54000
        // KB is 1.080 and "met", 56000 KB is 1.120 and "missed".
        Console.WriteLine($"  {"managed heap KB",-16} {first.HeapBytes / 1024,16} {last.HeapBytes / 1024,16} {Growth(first, last),7:F3}   {(!same ? "other stage, no verdict" : Growth(first, last) <= 1.10 ? "met" : "missed")}");
        Console.WriteLine($"  {"resident MB",-16} {first.ResidentBytes >> 20,16} {last.ResidentBytes >> 20,16} {(double)last.ResidentBytes / first.ResidentBytes,7:F3}   peak over the run {r.PeakResidentBytes >> 20} MB (goal < 400 MB)");
        Row("textures", first.Textures, last.Textures, same);
        Row("render targets", first.RenderTargets, last.RenderTargets, same);
        Row("bus listeners", first.Listeners, last.Listeners, same);
        // No leak verdict here, because the cache may keep recent sprites up to its budget and a
        // higher count alone proves nothing.
        Console.WriteLine($"  {"cached sprites",-16} {first.Sprites,16} {last.Sprites,16} {Ratio(last.Sprites, first.Sprites),7}   (in use, or recent within {SvgSprites.RecentBudgetBytes >> 20} MB)");
        var (coldFirst, coldLast) = (r.ColdFirst, r.ColdLast);
        // Compares win 1 with the win that many stages later, for reference only and without a
        // verdict.
        Console.WriteLine($"  without warm-up: win {coldFirst.StagesWon} (stage {coldFirst.Stage}) {coldFirst.HeapBytes / 1024} KB, win {coldLast.StagesWon} (stage {coldLast.Stage}) {coldLast.HeapBytes / 1024} KB, ratio {Growth(coldFirst, coldLast):F3}");
        // This and the next four lines list one figure per win in the same order, so a column
        // position means the same win in each.
        Console.WriteLine($"  heap MB at each win:     {string.Join(" ", r.AtWins.Select(w => (w.HeapBytes / 1048576.0).ToString("F0")))}");
        Console.WriteLine($"  resident MB at each win: {string.Join(" ", r.AtWins.Select(w => (w.ResidentBytes / 1048576.0).ToString("F0")))}");
        Console.WriteLine($"  heap committed MB:       {string.Join(" ", r.AtWins.Select(w => (w.CommittedBytes / 1048576.0).ToString("F0")))}");
        Console.WriteLine($"  device textures MB:      {string.Join(" ", r.AtWins.Select(w => (w.TextureBytes / 1048576.0).ToString("F0")))}");
        Console.WriteLine($"  render targets MB:       {string.Join(" ", r.AtWins.Select(w => (w.TargetBytes / 1048576.0).ToString("F0")))}");
    }

    /// <summary>
    /// The cast keeps the fraction; whole-number division would turn 1.08 into 1.
    /// </summary>
    private static double Growth(MemoryBench.Snapshot before, MemoryBench.Snapshot after) => (double)after.HeapBytes / before.HeapBytes;

    /// <summary>
    /// Stricter than the heap's 10 %: one more live object than before, say 12 to 13, already reads
    /// "leak". The verdict stays empty when the stages differ.
    /// </summary>
    private static void Row(string name, int before, int after, bool same) =>
        Console.WriteLine($"  {name,-16} {before,16} {after,16} {Ratio(after, before),7}   {(!same ? "" : after <= before ? "no leak" : "leak")}");

    /// <summary>
    /// Avoids dividing by zero: 0 to 0 gives "-", 0 to 3 gives "new", and 4 to 5 gives 1.250.
    /// </summary>
    private static string Ratio(int now, int before) => before == 0 ? (now == 0 ? "-" : "new") : ((double)now / before).ToString("F3");
}
