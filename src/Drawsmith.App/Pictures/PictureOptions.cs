/*
 * Folds four command-line options into the one PictureCommand kept in AppOptions.Picture. Each
 * entry hands With a change to a single aspect of that command, so --out and --px may come before
 * or after the option that names the picture. If both --export and --timelapse are given, the one
 * applied last sets the entry and the kind.
 */
namespace Drawsmith.App;

/// <summary>The options of <see cref="PictureCommand"/>: "--export", "--timelapse", "--out" and "--px".</summary>
public static class PictureOptions
{
    public static IReadOnlyList<CommandLineOption> Entries { get; } =
    [
        CommandLineOption.Text("--export", "ENTRY", "write kept picture ENTRY (1 = newest, or last) as a PNG: needs --out FILE.png, takes --px N",
            "needs a kept picture: a number (1 = newest) or last", (o, entry) => With(o, c => c with { Entry = entry, Animated = false })),
        CommandLineOption.Text("--timelapse", "ENTRY", "write kept picture ENTRY's time-lapse as an animated image: needs --out FILE (.webp or .gif)",
            "needs a kept picture: a number (1 = newest) or last", (o, entry) => With(o, c => c with { Entry = entry, Animated = true })),
        CommandLineOption.Text("--out", "FILE", "the file --export or --timelapse writes", "needs a file name (not a folder)",
            (o, file) => Directory.Exists(file) ? null : With(o, c => c with { OutputPath = Path.GetFullPath(file) })),
        CommandLineOption.Number("--px", $"with --export: pixels on the picture's long side ({PictureCommand.MinPixels}–{PictureCommand.MaxPixels}, default {PictureExport.PictureSide})",
            $"needs a number from {PictureCommand.MinPixels} to {PictureCommand.MaxPixels}", PictureCommand.MinPixels, PictureCommand.MaxPixels,
            (o, px) => With(o, c => c with { Pixels = px })),
    ];

    /// <summary>
    /// Creates the command on first use, so --px 512 alone already yields one; PictureCommand.Run
    /// then refuses it with exit code 2 for lack of an entry.
    /// </summary>
    private static AppOptions With(AppOptions o, Func<PictureCommand, PictureCommand> change) => o with { Picture = change(o.Picture ?? new PictureCommand()) };
}
