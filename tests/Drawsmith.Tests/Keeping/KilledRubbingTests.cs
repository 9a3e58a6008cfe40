/*
 * Checks that a hard kill costs the player little: a child process rubs a region and prints its
 * play time and coverage, and the test kills it after a random number of lines. A rig in this
 * process then starts on the same data folder, and the coverage it restores must lie between what
 * was rubbed a save interval earlier and the last value printed. RunAndKill collects the printed
 * values through Parse. Runs follow one another in one folder, so the progress file is deleted
 * after each.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Tests.Support;

namespace Drawsmith.Tests.Keeping;

/// <summary>
/// The game killed at random moments while a region is rubbed: each time the next start restores the region
/// with at least the coverage it had two seconds of play before the kill.
/// </summary>
public sealed class KilledRubbingTests
{
    /// <summary>
    /// Every run starts a process and a full game, so the number trades test time against the
    /// variety of kill moments.
    /// </summary>
    private const int Runs = 6;

    [Fact]
    public void A_game_killed_while_rubbing_loses_at_most_the_last_two_seconds_of_play()
    {
        using var data = new TempFolder();
        // The fixed seed gives the same kill counts each time, from 5 to 149 lines; the exact
        // moment of the kill still varies with the machine.
        var random = new Random(20270101);
        var guarded = 0;
        for (var run = 0; run < Runs; run++)
        {
            var printed = RunAndKill(data.Path, killAfter: random.Next(5, 150));
            // Safe to index, because RunAndKill fails the test when fewer lines than asked for,
            // and so fewer than five, were printed.
            var (last, lastCoverage) = printed[^1];
            // What the player had rubbed two seconds of play (and a frame) before the last line the child printed.
            var floor = printed.Where(p => p.Seconds <= last - PictureKeeper.SaveInterval - 0.05f).Select(p => p.Coverage).DefaultIfEmpty(0f).Max();
            // A floor of 0 means the kill came before anything had to be saved, so the lower bound
            // proves nothing in that run.
            if (floor > 0f) guarded++;

            // The rig is disposed at the end of this block, before the progress file is deleted,
            // so it cannot write the picture back afterwards.
            using (var rig = new GameplayRig(3, options: new EngineOptions { DataDirectory = data.Path }))
            {
                rig.RunUntil(() => rig.Controller?.LinkCmBehavior?.CurrentNode?.Value is CmFollowFinger { State: CmFollowFinger.CmState.Painting }, Frames(400), $"run {run}: the killed picture did not resume in its region");
                var region = ((CmFollowFinger)rig.Controller!.LinkCmBehavior!.CurrentNode!.Value).Segment!;
                var restored = KeepingRig.Coverage(region);
                Assert.True(restored >= floor - 0.002f, $"run {run}: killed after {last:0.00} s of play with {lastCoverage:0.000} rubbed; restored {restored:0.000}, below {floor:0.000}");
                // The allowance is needed because the child may have rubbed and saved a little
                // more after its last printed line.
                Assert.True(restored <= lastCoverage + 0.05f, $"run {run}: restored {restored:0.000}, more than the {lastCoverage:0.000} ever rubbed");
            }
            // Without this the next child would resume the picture already rubbed and not start a
            // new one.
            File.Delete(KeepingRig.ProgressPath(data.Path));
        }
        // At least three of the six runs must have had a floor above 0, otherwise the test could
        // pass without testing the bound.
        Assert.True(guarded >= Runs / 2, $"only {guarded} of {Runs} kills came late enough for the two-second bound to be tested");
    }

    /// <summary>Starts the child, waits for <paramref name="killAfter"/> rubbing lines, kills it and returns every (play seconds, coverage) it printed.</summary>
    private static List<(float Seconds, float Coverage)> RunAndKill(string dataFolder, int killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "content"));
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the rub target did not start");
        // Read in the background, because a child that fills its error pipe would block while this
        // method waits on standard output.
        var errors = child.StandardError.ReadToEndAsync();
        var printed = new List<(float, float)>();
        while (printed.Count < killAfter && child.StandardOutput.ReadLine() is { } line) Parse(line, printed);
        child.Kill();
        child.WaitForExit();
        // Lines printed between the last read and the kill are still in the pipe; they must count,
        // or the last play time would be too early.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n')) Parse(line, printed);
        Assert.True(printed.Count >= killAfter, $"the child stopped on its own after {printed.Count} lines: {errors.Result}");
        return printed;
    }

    private static void Parse(string line, List<(float, float)> printed)
    {
        // A line such as "rub 2.35 0.120" becomes (2.35, 0.12); lines of another shape are
        // skipped, so other output does no harm. The invariant culture keeps the decimal point
        // valid on any system.
        var parts = line.Trim().Split(' ');
        if (parts.Length == 3 && parts[0] == "rub"
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var coverage))
            printed.Add((seconds, coverage));
    }

    private static string ChildPath()
    {
        // The child's path is stored in this assembly's metadata at build time; Single throws if
        // the key is missing or given twice.
        var path = typeof(KilledRubbingTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RubTarget").Value!;
        Assert.True(File.Exists(path), $"the rub target is not built at {path}");
        return path;
    }
}
