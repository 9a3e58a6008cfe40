using System.Diagnostics;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.App;

/// <summary>The game started where no window can open: a clear message and exit code 1, not a crash.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(true, "does not answer")]
    [InlineData(false, "DISPLAY is not set")]
    public async Task Without_a_display_the_game_says_so_and_points_to_headless(bool serverless, string reason)
    {
        // A display number that no X server holds on this machine, or none at all.
        var display = serverless ? $":{GlEnvironment.FreeDisplayNumber(200)}" : "";
        if (serverless) reason = $"the X server '{display}' {reason}";
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Drawsmith.App.dll"), "--frames", "1"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        await output;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, game.ExitCode);
        Assert.Contains(reason, error);
        Assert.Contains("try --headless", error);
    }
}
