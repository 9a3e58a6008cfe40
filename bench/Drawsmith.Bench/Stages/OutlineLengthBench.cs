/*
 * Times stage loads from a temporary copy of the content, in which one stage file is rewritten
 * with outlines of different lengths. Run prepares the texts and the copy, then calls Load for
 * each length in turn, and Load reuses StageLoadBench.Forget so that no cached template is
 * returned. The medians feed a table and a verdict on linear growth, which is only printed and
 * does not change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Easel;

namespace Drawsmith.Bench.Stages;

/// <summary>
/// Loading a stage whose first outline has 10,000, 100,000 and 300,000 straight segments, in alternating
/// rounds: the time should grow with the outline's length, so the slowest over the fastest should stay
/// within 1.5 times the ratio of their lengths.
/// </summary>
internal static partial class OutlineLengthBench
{
    /// <summary>
    /// An odd count, so the median is a round that was really measured.
    /// </summary>
    private const int Rounds = 5;
    private const int Stage = 1;
    /// <summary>
    /// Shortest first: the verdict compares the last entry with the first, and the warm-up uses the
    /// first.
    /// </summary>
    private static readonly int[] Segments = [10_000, 100_000, 300_000];

    public static int Run()
    {
        Log.Quiet = true;
        // Load overwrites the stage file, so it works on a copy and the built content stays as it
        // was.
        var content = Path.Combine(Path.GetTempPath(), $"drawsmith-outline-bench-{Environment.ProcessId}");
        try
        {
            var stagePath = StageTemplates.PathOf(Stage);
            var original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", stagePath + ".svg"));
            var ms = Segments.Select(_ => new List<double>()).ToArray();
            var texts = Segments.Select(n => WithLongOutline(original, n)).ToArray();
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = content, InMemoryPreferences = true });
            GameSetup.Register(host.Engine);
            var file = Path.Combine(content, stagePath + ".svg");
            // Warm-up: the code paths jitted and the shared art loaded once.
            Load(host, file, stagePath, texts[0]);
            // Every round loads all lengths, so a slow spell of the machine does not fall on one
            // length alone.
            for (var round = 0; round < Rounds; round++)
                for (var i = 0; i < Segments.Length; i++)
                    ms[i].Add(Load(host, file, stagePath, texts[i]));

            var medians = ms.Select(StageLoadBench.Median).ToArray();
            Console.WriteLine($"Stage {Stage} with its first outline made of N straight segments, loaded the first time; median of {Rounds} alternating rounds");
            Console.WriteLine($"  {"segments",10} {"file KB",9} {"load ms",9} {"ms per 1000 segments",22}");
            for (var i = 0; i < Segments.Length; i++)
                Console.WriteLine($"  {Segments[i],10} {texts[i].Length / 1024,9} {medians[i],9:F1} {medians[i] / Segments[i] * 1000,22:F2}");
            var lengthRatio = (double)Segments[^1] / Segments[0];
            // With a length ratio of 30 the limit is 45: medians of 20 ms and 700 ms give a time
            // ratio of 35, printed as 1.17 of it and judged linear.
            var timeRatio = medians[^1] / medians[0];
            Console.WriteLine($"  time ratio {timeRatio:F1} for a length ratio {lengthRatio:F0}: {timeRatio / lengthRatio:F2} of it " +
                              $"({(timeRatio <= 1.5 * lengthRatio ? "linear: within 1.5x" : "NOT linear: beyond 1.5x")})");
            return 0;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs. The
            // folder may not exist if an earlier step threw.
            if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Writing the file and dropping the old template come before the watch starts, so only the
    /// load is timed.
    /// </summary>
    private static double Load(HeadlessHost host, string file, string stagePath, string text)
    {
        File.WriteAllText(file, text);
        StageLoadBench.Forget(host, stagePath);
        var watch = Stopwatch.StartNew();
        var template = Resources.Load<GameObject>(stagePath);
        watch.Stop();
        if (template is null) throw new InvalidOperationException($"{stagePath} with a long outline does not load");
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The stage with its first outline replaced by a closed figure of <paramref name="segments"/> lines.</summary>
    internal static string WithLongOutline(string svg, int segments)
    {
        var d = new StringBuilder("M0 -205");
        for (var i = 1; i <= segments; i++)
        {
            // t runs up to a full turn, so the last point returns to the start at 0 -205 and
            // closes the figure without a Z. A quarter of the way round the point is -300 -205.
            var t = i * 2 * Math.PI / segments;
            d.Append(CultureInfo.InvariantCulture, $" L{300 * Math.Sin(3 * t):0.##} {-205 * Math.Cos(4 * t):0.##}");
        }
        var match = FirstOutline().Match(svg);
        if (!match.Success) throw new InvalidOperationException("the stage has no outline to lengthen");
        // Only the value of the d attribute is swapped; the text on both sides of it is kept.
        return string.Concat(svg.AsSpan(0, match.Groups[1].Index), d.ToString(), svg.AsSpan(match.Groups[1].Index + match.Groups[1].Length));
    }

    private static void CopyDirectory(string from, string to)
    {
        // Directories come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), overwrite: true);
    }

    /// <summary>
    /// Matches only when a path directly follows the tag with the outlines role. The whitespace
    /// before d= keeps the end of an attribute such as id= from matching, and group 1 is the path
    /// data.
    /// </summary>
    [GeneratedRegex("data-role=\"outlines\"[^>]*>\\s*<path [^>]*?\\sd=\"([^\"]*)\"")]
    private static partial Regex FirstOutline();
}
