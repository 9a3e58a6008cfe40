namespace Drawsmith.App;

/// <summary>The command-line options of the game.</summary>
public sealed record AppOptions
{
    public int? Stage { get; init; }
    public string? DataDirectory { get; init; }
    public bool Debug { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Autoplay { get; init; }
    public int AutoplayStages { get; init; } = Const.MaxStageId;
    public bool Offline { get; init; }
    public int Seed { get; init; }
    public string? RemoteConfig { get; init; }
    public string? ShotsDirectory { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The window's size for this run (not remembered), from <c>--size WxH</c>.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public const string Usage = """
        Drawsmith — trace and colour pictures for your clients.

        Options:
          --stage N              start at stage N (1–40)
          --data-dir DIR         keep saves and logs in DIR
          --debug                debug build: overlays, checks and verbose logs
          --headless             run without a window on the software renderer
          --frames N             stop after N frames
          --screenshot FILE      write a PNG of the last frame at exit
          --autoplay [N]         let the bot play N stages (all 40 by default) and print a summary
          --shots DIR            with --autoplay: a screenshot of every finished stage and a sheet per ten in DIR
          --offline              start with the network switched off
          --seed N               seed of the game's randomness
          --remote-config SRC    remote configuration from a file or an http(s) URL
          --size WxH             open the window at W x H for this run (not remembered)
          --help                 show this text
        """;

    /// <summary>Parses the arguments; <paramref name="errors"/> lists what was refused (and ignored).</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, out List<string> errors)
    {
        errors = new List<string>();
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--debug": o = o with { Debug = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (Int(Value(), 1, 10 * Const.MaxStageId, out var count)) o = o with { AutoplayStages = count };
                        else errors.Add($"--autoplay takes a number of stages from 1 to {10 * Const.MaxStageId}");
                    }
                    break;
                case "--offline": o = o with { Offline = true }; break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--stage":
                    if (Int(Value(), 1, Const.MaxStageId, out var stage)) o = o with { Stage = stage };
                    else errors.Add($"--stage needs a number from 1 to {Const.MaxStageId}");
                    break;
                case "--frames":
                    if (Int(Value(), 1, int.MaxValue, out var frames)) o = o with { Frames = frames };
                    else errors.Add("--frames needs a positive number");
                    break;
                case "--seed":
                    if (Int(Value(), int.MinValue, int.MaxValue, out var seed)) o = o with { Seed = seed };
                    else errors.Add("--seed needs a whole number");
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) errors.Add("--data-dir needs a folder");
                    else o = o with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) errors.Add("--screenshot needs a file name");
                    else o = o with { ScreenshotPath = Path.GetFullPath(file) };
                    break;
                case "--shots":
                    var shots = Value();
                    if (string.IsNullOrWhiteSpace(shots)) errors.Add("--shots needs a folder");
                    else o = o with { ShotsDirectory = Path.GetFullPath(shots) };
                    break;
                case "--remote-config":
                    var source = Value();
                    if (string.IsNullOrWhiteSpace(source)) errors.Add("--remote-config needs a file or an http(s) URL");
                    else o = o with { RemoteConfig = source };
                    break;
                case "--size":
                    if (App.WindowSize.TryParse(Value(), out var size)) o = o with { WindowSize = size };
                    else errors.Add(App.WindowSize.Error);
                    break;
                default: errors.Add($"unknown option '{arg}'"); break;
            }
        }
        return o;
    }

    private static bool Int(string? text, int min, int max, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
