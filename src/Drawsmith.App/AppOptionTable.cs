/*
 * Holds the command-line options as data, so that the help text and the parser cannot list
 * different options. Parse looks each word up in Options and lets the matching entry turn the
 * current AppOptions into a changed copy, or return null to refuse. Refusals are collected as
 * messages instead of thrown, and reading goes on, so one run can report several mistakes.
 */
namespace Drawsmith.App;

/// <summary>
/// The game's command-line options, one entry each, and the strict reading of a command line against
/// them: an unknown option, a missing value or a refused one is an error, never ignored.
/// </summary>
public static class AppOptionTable
{
    /// <summary>
    /// Upper limit for the --autoplay value, ten times the highest stage id; it also appears in
    /// that option's refusal text.
    /// </summary>
    private const int MaxAutoplayStages = 10 * Const.MaxStageId;

    /// <summary>
    /// The order here is the order of the usage text. An entry's function returns null to refuse
    /// its value, as --screenshot does for an existing folder. File paths for --screenshot and
    /// --import are made absolute while parsing, so a later change of the working directory does
    /// not move them.
    /// </summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
    [
        CommandLineOption.Number("--stage", $"start at stage N (1–{Const.MaxStageId})", $"needs a number from 1 to {Const.MaxStageId}",
            1, Const.MaxStageId, (o, n) => o with { Stage = n }),
        CommandLineOption.Folder("--data-dir", "keep saves and logs in DIR", (o, dir) => o with { DataDirectory = dir }),
        CommandLineOption.Switch("--debug", "debug build: overlays, checks and verbose logs", o => o with { Debug = true }),
        CommandLineOption.Switch("--headless", "run without a window on the software renderer", o => o with { Headless = true }),
        CommandLineOption.Number("--frames", "stop after N frames", "needs a positive number", 1, int.MaxValue, (o, n) => o with { Frames = n }),
        CommandLineOption.Text("--screenshot", "FILE", "write a PNG of the last frame at exit", "needs a file name (not a folder)",
            (o, file) => Directory.Exists(file) ? null : o with { ScreenshotPath = Path.GetFullPath(file) }),
        new("--autoplay", OptionArgument.Optional, "N", $"let the bot play N stages (all {Const.MaxStageId} by default) and print a summary",
            $"takes a number of stages from 1 to {MaxAutoplayStages}",
            (o, text) => text is null ? o with { Autoplay = true }
                : CommandLineOption.TryInt(text, 1, MaxAutoplayStages, out var n) ? o with { Autoplay = true, AutoplayStages = n } : null),
        CommandLineOption.Folder("--shots", "with --autoplay: a screenshot of every finished stage and a sheet per ten in DIR", (o, dir) => o with { ShotsDirectory = dir }),
        CommandLineOption.Switch("--offline", "start with the network switched off", o => o with { Offline = true }),
        CommandLineOption.Number("--seed", "seed of the game's randomness", "needs a whole number", int.MinValue, int.MaxValue, (o, n) => o with { Seed = n }),
        CommandLineOption.Text("--remote-config", "SRC", "remote configuration from a file or an http(s) URL", "needs a file or an http(s) URL",
            (o, source) => o with { RemoteConfig = source }),
        .. PictureOptions.Entries,
        CommandLineOption.Text("--import", "FILE.svg", "make a stage of your own from a line-art SVG, print its id and exit", "needs an SVG file",
            (o, file) => o with { ImportFile = Path.GetFullPath(file) }),
        CommandLineOption.Text("--play-own", "ID", "open your own stage ID (with --autoplay 1 the bot plays it)",
            "needs the id of one of your stages (lower-case letters, digits and dashes)", (o, id) => OwnStages.IsValidId(id) ? o with { PlayOwn = id } : null),
        CommandLineOption.Text("--size", "WxH", "open the window at W x H for this run (not remembered)", WindowSize.Refusal,
            (o, text) => WindowSize.TryParse(text, out var size) ? o with { WindowSize = size } : null),
        CommandLineOption.Switch("--help", "show this text", o => o with { ShowHelp = true }),
    ];

    /// <summary>The usage text, made from the table.</summary>
    public static string Usage =>
        "Drawsmith — trace and colour pictures for your clients.\n\nUsage: drawsmith [OPTIONS]\n\nOptions:\n"
        + string.Join("\n", Options.Select(o => o.UsageLine));

    /// <summary>Reads <paramref name="args"/>; <paramref name="errors"/> lists every refused word with its reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, out List<string> errors)
    {
        errors = [];
        var options = new AppOptions();
        // Each accepted entry builds on the options so far, so when an option that sets a value is
        // repeated, the last accepted one wins.
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i] == "-h" ? "--help" : args[i];
            // The match is exact and case-sensitive. A stray word after a switch also ends up
            // here: in "--debug foo", foo is reported as an unknown option.
            var entry = Options.FirstOrDefault(o => o.Name == word);
            if (entry is null)
            {
                errors.Add($"unknown option '{args[i]}'");
                continue;
            }
            // Only a double dash marks the next word as an option, so "--seed -5" reads -5 as the
            // value, while "--autoplay --headless" leaves --autoplay without one.
            var hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            // The index moves on only when the entry takes an argument and one is present;
            // otherwise the next word is read as an option of its own.
            string? value = entry.Argument != OptionArgument.None && hasValue ? args[++i] : null;
            if (entry.Argument == OptionArgument.Required && value is null)
            {
                errors.Add($"{entry.Name} {entry.Refusal}");
                continue;
            }
            // A refused value has already been consumed and leaves the options unchanged. "--stage
            // 0" adds the entry's refusal followed by (not '0').
            if (entry.Apply(options, value) is { } changed) options = changed;
            else errors.Add($"{entry.Name} {entry.Refusal}" + (value is null ? "" : $" (not '{value}')"));
        }
        return options;
    }
}
