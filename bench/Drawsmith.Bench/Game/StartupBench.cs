using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using System.Runtime;
using Drawsmith.App;
using Easel;
using Easel.Raylib;
using Easel.Raylib.Rendering;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Start-up time in the window: a bare raylib window to its first presented frame, against the game from
/// its start to the first presented frame of "Main". Each case runs in a fresh child process of the bench,
/// as a player's launch does; the cases alternate and medians are kept. The game opens its window as the
/// executable does and keeps its start-up profile in a folder of the bench's: one launch before the rounds
/// is a player's first, which has none yet.
/// </summary>
/// <remarks>
/// An X server started without -noreset resets when its last client disconnects and drops a connection that
/// arrives meanwhile; raylib then crashes inside its window creation, which no process survives. So a case
/// runs in its own process, the bench pauses before each window (and after the last, for whatever opens one
/// next), and a case whose window was refused runs again.
/// </remarks>
internal static class StartupBench
{
    public const string ChildCommand = "startup-child";

    private const int Rounds = 5;
    private const int Attempts = 3;
    private const string ResultTag = "startup-result";
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(300);

    /// <summary>Milliseconds to the first presented frame: measured inside the process from its entry, and
    /// from the moment the bench started the process (runtime start included); for the game also when its
    /// window was open, when the boot had registered everything and loaded "Main", when the updates of the
    /// frame that showed it had run (its drawing and swap follow), and how many frames ran until then; the
    /// methods the JIT compiled by then (on any thread, and on the main thread).</summary>
    public sealed record Sample(double InProcess, double FromSpawn, double WindowOpen, double Booted, double Updated, int Frames,
        int Compiled, int CompiledOnMain);

    /// <summary>The medians of the rounds, and the game's first launch (no start-up profile yet); with another
    /// build's bench, the same of its game, measured in the same rounds.</summary>
    public sealed record Medians(Sample Bare, Sample Main, Sample FirstLaunch, Sample? Other, Sample? OtherFirstLaunch);

    /// <summary>Runs the rounds; <paramref name="otherBench"/> names another build's published bench, whose game
    /// then takes its turn in each round (the order of the two games alternates).</summary>
    public static Medians Run(string? otherBench = null)
    {
        var self = Environment.ProcessPath!;
        var (bare, main, other) = (new List<Sample>(), new List<Sample>(), new List<Sample>());
        var profile = Directory.CreateTempSubdirectory("drawsmith-startup-").FullName;
        var otherProfile = Directory.CreateTempSubdirectory("drawsmith-startup-other-").FullName;
        try
        {
            var first = Child(self, "main", profile);
            var otherFirst = otherBench is null ? null : Child(otherBench, "main", otherProfile);
            for (var round = 0; round < Rounds; round++)
            {
                bare.Add(Child(self, "bare", profile));
                var games = new List<(string Bench, string Profile, List<Sample> Into)> { (self, profile, main) };
                if (otherBench is not null) games.Insert(round % 2, (otherBench, otherProfile, other));
                foreach (var (bench, folder, into) in games) into.Add(Child(bench, "main", folder));
            }
            Thread.Sleep(Pause);
            return new Medians(Median(bare), Median(main), first, otherBench is null ? null : Median(other), otherFirst);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
            Directory.Delete(otherProfile, recursive: true);
        }
    }

    /// <summary>The child's side (<c>game startup-child bare|main PROFILE-FOLDER [SCREENSHOT.png]</c>): measures one
    /// case and prints its result line; the screenshot is of the game's first frame of "Main".</summary>
    public static int RunChild(string[] args)
    {
        var clock = Stopwatch.StartNew();
        Log.Quiet = true;
        var s = args[0] == "bare" ? Bare(clock) : Game(clock, args[1], args.Length > 2 ? args[2] : null);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{ResultTag} {s.Ms:R} {s.Stamp} {s.Window:R} {s.Booted:R} {s.Updated:R} {s.Frames} {s.Compiled} {s.CompiledOnMain}"));
        return 0;
    }

    private readonly record struct Result(double Ms, long Stamp, double Window, double Booted, double Updated, int Frames,
        long Compiled, long CompiledOnMain);

    private static Result Stamped(double ms, double window, double booted, double updated, int frames) =>
        new(ms, Stopwatch.GetTimestamp(), window, booted, updated, frames,
            JitInfo.GetCompiledMethodCount(currentThread: false), JitInfo.GetCompiledMethodCount(currentThread: true));

    private static Result Bare(Stopwatch clock)
    {
        if (!GlContext.OpenBare(540, 960, "bare")) throw new InvalidOperationException("no window (is there a display?)");
        var window = clock.Elapsed.TotalMilliseconds;
        GlContext.PresentClear(Color.White);
        var result = Stamped(clock.Elapsed.TotalMilliseconds, window, window, window, 1);
        GlContext.Close();
        return result;
    }

    /// <summary>The game as the executable starts it, until the first frame of "Main" has been presented.</summary>
    private static Result Game(Stopwatch clock, string profileFolder, string? screenshot)
    {
        var options = new AppOptions();
        using var host = GameWindow.Open(new EngineOptions { InMemoryPreferences = true }, options, profileFolder);
        var window = clock.Elapsed.TotalMilliseconds;
        Boot.Start(host.Engine, options);
        var booted = clock.Elapsed.TotalMilliseconds;
        var shown = false;
        var updated = 0.0;
        Result? presented = null;
        host.FramePresented += () =>
        {
            if (shown && presented is null) presented = Stamped(clock.Elapsed.TotalMilliseconds, window, booted, updated, host.Frames);
        };
        // The frame for which this answers true is drawn and presented before the run ends.
        host.Run(maxFrames: 3000, screenshot, stop: () =>
        {
            shown = MainOnScreen(host.Engine);
            if (shown) updated = clock.Elapsed.TotalMilliseconds;
            return shown;
        });
        return presented ?? throw new InvalidOperationException("\"Main\" never showed");
    }

    /// <summary>The game's code is precompiled (a published build), as a player's copy is; under
    /// <c>dotnet run</c> it is compiled on first use, which a fresh start pays for.</summary>
    public static bool GameIsPrecompiled()
    {
        using var stream = File.OpenRead(typeof(MainController).Assembly.Location);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static bool MainOnScreen(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        return scene.Name == MainController.MAIN_SCENE_NAME && scene.GetRootGameObjects().Count > 0;
    }

    private static Sample Child(string bench, string which, string profileFolder)
    {
        for (var attempt = 1; ; attempt++)
        {
            Thread.Sleep(Pause);
            var (sample, error) = Spawn(bench, which, profileFolder);
            if (sample is not null) return sample;
            var refused = error.Contains("Failed to open display", StringComparison.Ordinal);
            if (!refused || attempt == Attempts)
                throw new InvalidOperationException($"start-up case '{which}' failed (attempt {attempt}): {error.Trim()}");
            Console.Error.WriteLine($"start-up case '{which}': the X server refused the window; running it again");
        }
    }

    private static (Sample? Sample, string Error) Spawn(string bench, string which, string profileFolder)
    {
        var start = new ProcessStartInfo(bench)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under "dotnet bench.dll" the process is the dotnet host, which needs the assembly again.
        if (bench == Environment.ProcessPath && Path.GetFileNameWithoutExtension(bench) == "dotnet") start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var arg in new[] { "game", ChildCommand, which, profileFolder }) start.ArgumentList.Add(arg);

        var spawned = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultTag, StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null) return (null, $"exit code {process.ExitCode}; {error.Result}");

        var f = line.Split(' ');
        var ms = double.Parse(f[1], CultureInfo.InvariantCulture);
        // Stopwatch time stamps come from the system's monotonic clock, the same in every process.
        var fromSpawn = Stopwatch.GetElapsedTime(spawned, long.Parse(f[2], CultureInfo.InvariantCulture)).TotalMilliseconds;
        double At(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        int Count(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return (new Sample(ms, fromSpawn, At(3), At(4), At(5), Count(6), Count(7), Count(8)), "");
    }

    private static Sample Median(List<Sample> samples)
    {
        static double Mid(IEnumerable<double> values) => values.Order().ElementAt(values.Count() / 2);
        int MidCount(Func<Sample, int> count) => (int)Mid(samples.Select(s => (double)count(s)));
        return new Sample(Mid(samples.Select(s => s.InProcess)), Mid(samples.Select(s => s.FromSpawn)),
            Mid(samples.Select(s => s.WindowOpen)), Mid(samples.Select(s => s.Booted)), Mid(samples.Select(s => s.Updated)),
            MidCount(s => s.Frames), MidCount(s => s.Compiled), MidCount(s => s.CompiledOnMain));
    }
}
