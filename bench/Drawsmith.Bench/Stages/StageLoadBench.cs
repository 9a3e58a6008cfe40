using System.Diagnostics;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Bench.Stages;

/// <summary>
/// Loading each of the forty stages the first time (its SVG read, parsed and rasterised into the template
/// and its sprites, as entering the stage does) beside reading the same file alone, in alternating rounds.
/// Between loads the stage's template is unloaded, so every load is a first one; the art shared by all
/// stages (markers, fill textures) stays loaded, as it does in the game after the first stage.
/// </summary>
internal static class StageLoadBench
{
    private const int Rounds = 5;

    private sealed record StageFile(int Stage, string Path, string File);

    public static int Run()
    {
        Log.Quiet = true;
        using var host = new HeadlessHost();
        GameSetup.Register(host.Engine);
        var stages = Enumerable.Range(1, Const.MaxStageId).Select(n => Resolve(host, n)).ToList();

        // Warm-up: the code paths jitted and the shared art loaded once.
        foreach (var s in stages.Take(3)) { Read(s); Load(host, s); }

        var read = stages.Select(_ => new List<double>()).ToArray();
        var load = stages.Select(_ => new List<double>()).ToArray();
        var splits = stages.Select(_ => new List<Split>()).ToArray();
        for (var round = 0; round < Rounds; round++)
            for (var i = 0; i < stages.Count; i++)
            {
                read[i].Add(Read(stages[i]));
                load[i].Add(Load(host, stages[i]));
                splits[i].Add(Split.Measure(host, stages[i].Path, stages[i].File));
            }

        var readMs = read.Select(Median).ToArray();
        var loadMs = load.Select(Median).ToArray();
        var slowest = Array.IndexOf(loadMs, loadMs.Max());
        Console.WriteLine($"Stage load, first time, {stages.Count} stages; per stage the median of {Rounds} alternating rounds");
        Console.WriteLine($"  {"",-26} {"median ms",10} {"worst ms",10}");
        Console.WriteLine($"  {"read the SVG file alone",-26} {Median(readMs),10:F3} {readMs.Max(),10:F3}");
        Console.WriteLine($"  {"load the stage template",-26} {Median(loadMs),10:F1} {loadMs.Max(),10:F1}");
        Console.WriteLine($"  {"ratio load / read",-26} {Median(loadMs) / Median(readMs),10:F0} {loadMs.Max() / readMs.Max(),10:F0}");
        Console.WriteLine($"  slowest: stage {stages[slowest].Stage} ({stages[slowest].Path}, {new FileInfo(stages[slowest].File).Length / 1024} KB) {loadMs[slowest]:F1} ms");
        Split.Print(splits.Select(s => Split.Median(s)).ToArray());
        return 0;
    }

    private static StageFile Resolve(HeadlessHost host, int stage)
    {
        var display = FuncHelper.Instance.GetStageDisplay(SceneData.ForStage(stage).numberStageId);
        var path = StageTemplates.PathOf(display);
        return new StageFile(stage, path, System.IO.Path.Combine(host.Engine.Resources.ContentRoot, path + ".svg"));
    }

    private static double Read(StageFile s)
    {
        var watch = Stopwatch.StartNew();
        var text = File.ReadAllText(s.File);
        watch.Stop();
        GC.KeepAlive(text);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Load(HeadlessHost host, StageFile s)
    {
        Forget(host, s.Path);
        var watch = Stopwatch.StartNew();
        var template = Resources.Load<GameObject>(s.Path);
        watch.Stop();
        if (template is null) throw new InvalidOperationException($"{s.Path} does not load");
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Drops the stage's cached template (destroyed at the end of a frame) and settles the heap.</summary>
    internal static void Forget(HeadlessHost host, string path)
    {
        host.Engine.Resources.Unload(path);
        host.Tick();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
