/*
 * Starts the app's dll from the test output folder through the dotnet host, collects both output
 * streams and waits for the exit.
 */
using System.Diagnostics;

namespace Drawsmith.Tests.Support;

/// <summary>The game's own executable run as a child process: its exit code and what it wrote.</summary>
public static class AppProcess
{
    public static async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Drawsmith.App.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var game = Process.Start(start)!;
        // Both streams are drained at once: a full pipe on one would block the child while the
        // other was being read.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, await output, error);
    }
}
