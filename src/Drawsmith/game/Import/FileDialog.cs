using System.ComponentModel;
using System.Diagnostics;
using Easel;

namespace Drawsmith;

/// <summary>
/// The desktop's own file dialog for picking an SVG, where one is installed (zenity, else kdialog on the
/// PATH). The dialog runs with a fixed argument list, never through a shell; its answer is a path the
/// importer checks like any other file.
/// </summary>
public static class FileDialog
{
    private static readonly (string Command, string[] Arguments)[] Dialogs =
    [
        ("zenity", ["--file-selection", "--title=Import a drawing", "--file-filter=SVG drawings | *.svg *.SVG"]),
        ("kdialog", ["--title", "Import a drawing", "--getopenfilename", ".", "*.svg *.SVG|SVG drawings"]),
    ];

    /// <summary>The first dialog program found on the PATH, or null when the desktop offers none.</summary>
    public static string? Available() => Dialogs.Select(d => d.Command).FirstOrDefault(c => FindOnPath(c) is not null);

    /// <summary>Shows the dialog and waits for the player's choice; null when they cancelled or it failed. Blocks: run it off the main thread.</summary>
    public static string? PickSvg()
    {
        foreach (var (command, arguments) in Dialogs)
        {
            if (FindOnPath(command) is not { } program) continue;
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            try
            {
                using var process = Process.Start(start);
                if (process is null) continue;
                var chosen = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit();
                return process.ExitCode == 0 && chosen.Length > 0 && Path.IsPathFullyQualified(chosen) ? chosen : null;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"The file dialog {command} could not be shown: {e.Message}");
            }
        }
        return null;
    }

    private static string? FindOnPath(string command)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, command);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
