using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Easel;
using Easel.Device;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// The process killed at random moments while it saves a win every frame: each time the folder opens
/// whole, and the stage is the last one the child saw reach the file, or the one it was saving.
/// </summary>
public sealed partial class KilledSaveTests
{
    private const int SavesWanted = 1000;

    [Fact]
    public void A_process_killed_during_its_saves_leaves_a_readable_file_and_the_last_committed_stage()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        var random = new Random(20261223);
        var saves = 0;
        var runs = 0;
        var lastCommitted = 1;
        while (saves < SavesWanted)
        {
            runs++;
            var committed = RunAndKill(data.Path, killAfter: random.Next(5, 120), spin: random.Next(0, 200_000));
            saves += committed.Count;
            if (committed.Count > 0)
            {
                // Each run goes on from the stage the last one left.
                Assert.Equal(lastCommitted + 1, committed[0]);
                lastCommitted = committed[^1];
            }

            Assert.Empty(Directory.GetFiles(data.Path, Preferences.FileName + ".damaged-*"));
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = data.Path });
            var stage = User.StageId;
            Assert.True(stage == lastCommitted || stage == lastCommitted + 1,
                $"run {runs}: the file holds stage {stage}, the last committed was {lastCommitted}");
            // The rest of the store went through every write whole too.
            Assert.All(Enumerable.Range(0, 200), i => Assert.True(host.Engine.Preferences.HasKey($"filler_{i}")));
            // A save that reached the file before its line was printed counts from here on.
            lastCommitted = stage;
        }

        Assert.DoesNotContain(log.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
        Assert.True(lastCommitted > SavesWanted, $"{saves} saves over {runs} runs reached stage {lastCommitted}");
    }

    /// <summary>Starts the child, waits for <paramref name="killAfter"/> commits, spins a little, kills it and returns every stage it committed.</summary>
    private static List<int> RunAndKill(string dataFolder, int killAfter, int spin)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(dataFolder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the save target did not start");
        var errors = child.StandardError.ReadToEndAsync();
        var committed = new List<int>();
        while (committed.Count < killAfter && child.StandardOutput.ReadLine() is { } line) Parse(line, committed);
        Thread.SpinWait(spin);
        child.Kill();
        child.WaitForExit();
        // Lines written before the kill are still in the pipe; a line cut short by the kill is no commit.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n')) Parse(line, committed);
        Assert.True(committed.Count >= killAfter, $"the child stopped on its own after {committed.Count} saves: {errors.Result}");
        return committed;
    }

    private static void Parse(string line, List<int> committed)
    {
        var match = CommitLine().Match(line);
        if (match.Success) committed.Add(int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string ChildPath()
    {
        var path = typeof(KilledSaveTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "SaveTarget").Value!;
        Assert.True(File.Exists(path), $"the save target is not built at {path}");
        return path;
    }

    [GeneratedRegex(@"^committed (\d+);$")]
    private static partial Regex CommitLine();
}
