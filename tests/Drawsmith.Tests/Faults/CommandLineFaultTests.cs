/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its two
 * output streams and the save file it leaves. Both tests go through Run, which starts the app's
 * assembly from the test output folder and returns once the process has ended. The accepted
 * command line is the counterpart to the refused ones: it shows that a valid start does write the
 * save whose absence the other test asserts.
 */
using System.Diagnostics;

namespace Drawsmith.Tests.Faults;

/// <summary>The game started with a command line it cannot follow: the usage on the error stream and exit code 2, nothing played.</summary>
public sealed class CommandLineFaultTests
{
    /// <summary>(the options, with {file} for an existing file and {data} for a usable folder; the reason printed).</summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--stage", "abc"], "--stage needs a number from 1 to 40 (not 'abc')" },
        { ["--frames", "-1"], "--frames needs a positive number (not '-1')" },
        { ["--autoplay", "0"], "--autoplay takes a number of stages from 1 to 400 (not '0')" },
        { ["--data-dir", "{file}"], "--data-dir needs a folder the game can create and write in" },
        { ["--data-dir", "{file}/inside"], "--data-dir needs a folder the game can create and write in" },
        { ["--data-dir", ""], "--data-dir needs a folder the game can create and write in" },
        { ["--headless", "yes"], "unknown option 'yes'" },
        { ["--screenshot"], "--screenshot needs a file name" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_bad_value_prints_the_usage_and_exits_2(string[] options, string reason)
    {
        using var folder = new TempFolder();
        var file = folder.File("a-file");
        // A plain file at this path makes it unusable as a data folder, and equally any path below
        // it.
        File.WriteAllText(file, "not a folder");
        // The case's options come last, after a set that is valid by itself, so the refusal can
        // only come from them.
        string[] args = ["--headless", "--frames", "3", "--data-dir", folder.File("data"), .. options.Select(o => o.Replace("{file}", file, StringComparison.Ordinal))];

        var (code, output, error) = await Run(args);

        Assert.Equal(2, code);
        Assert.Contains("drawsmith: " + reason, error);
        Assert.Contains("Usage: drawsmith [OPTIONS]", error);
        Assert.Contains("--data-dir DIR", error);
        // The usage belongs on the error stream alone; even one line on standard output fails the
        // case.
        Assert.Equal("", output);
        // Nothing ran: no save was made anywhere the command line named.
        Assert.False(File.Exists(Path.Combine(folder.File("data"), "prefs.json")));
    }

    [Fact]
    public async Task A_good_command_line_runs_the_game_and_saves_in_the_named_folder()
    {
        using var folder = new TempFolder();
        // Neither "new" nor "data" exists yet, so the game has to create both levels.
        var data = Path.Combine(folder.Path, "new", "data");

        // A negative seed is accepted, unlike the negative frame count among the refused values.
        var (code, _, error) = await Run(["--headless", "--frames", "30", "--seed", "-3", "--data-dir", data]);

        // Uses True rather than Equal so that a failure shows what the game printed as its error.
        Assert.True(code == 0, error);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), error);
    }

    private static async Task<(int Code, string Output, string Error)> Run(string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Drawsmith.App.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var game = Process.Start(start)!;
        // Started before the error stream is awaited, so both pipes drain together; a child that
        // fills an unread pipe would block and never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // The exit code can be read only after the process has ended; a cancelled wait throws and
        // fails the test.
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, await output, error);
    }
}
