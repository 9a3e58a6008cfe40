namespace Drawsmith.App;

/// <summary>The command-line options of the game, as <see cref="AppOptionTable"/> reads them.</summary>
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
    public int? Seed { get; init; }
    public string? RemoteConfig { get; init; }
    public string? ShotsDirectory { get; init; }
    public bool ShowHelp { get; init; }
    public string? ImportFile { get; init; }
    public string? PlayOwn { get; init; }

    /// <summary>A gallery entry to write as a picture (--export) or a time-lapse (--timelapse), without a window.</summary>
    public PictureCommand? Picture { get; init; }

    /// <summary>The window's size for this run (not remembered), from <c>--size WxH</c>.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The usage text of <see cref="AppOptionTable"/>.</summary>
    public static string Usage => AppOptionTable.Usage;

    /// <summary>Reads the arguments against <see cref="AppOptionTable"/>; <paramref name="errors"/> lists what was refused.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, out List<string> errors) => AppOptionTable.Parse(args, out errors);
}
