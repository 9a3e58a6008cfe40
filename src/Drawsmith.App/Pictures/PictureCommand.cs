using Easel;
using Easel.Rendering;

namespace Drawsmith.App;

/// <summary>
/// "--export ENTRY --out FILE.png [--px N]" and "--timelapse ENTRY --out FILE": a kept picture written
/// without a window. Exit 0 when written, 1 when there is no such entry or it could not be written, 2 for
/// a command that cannot be carried out as given (no entry or file named, a format the encoder cannot write).
/// </summary>
public sealed record PictureCommand
{
    public const int MinPixels = 16;
    public const int MaxPixels = 8192;

    public string? Entry { get; init; }
    public string? OutputPath { get; init; }
    public int Pixels { get; init; } = PictureExport.PictureSide;

    /// <summary>A time-lapse (--timelapse) rather than a still (--export).</summary>
    public bool Animated { get; init; }

    public int Run(EngineOptions engineOptions)
    {
        var name = Animated ? "--timelapse" : "--export";
        if (Entry is null || OutputPath is null) return Refuse($"{name} needs an entry and --out FILE");
        if (!Animated && !string.Equals(Path.GetExtension(OutputPath), ".png", StringComparison.OrdinalIgnoreCase))
            return Refuse("--export writes PNG: --out must name a .png file");
        if (Animated && AnimatedImageFile.FormatFor(OutputPath) is null)
            return Refuse($"the encoder cannot write an animation as '{Path.GetExtension(OutputPath)}' (use .webp or .gif)");

        using var host = new HeadlessHost(engineOptions with { InMemoryPreferences = false });
        var gallery = Gallery.Open()!;
        if (gallery.Find(Entry) is not { } item || gallery.Read(item) is not { } entry)
        {
            Console.Error.WriteLine($"drawsmith: no picture '{Entry}' in the gallery ({gallery.Items.Count} kept; 1 is the newest)");
            return 1;
        }
        if (PictureArt.For(entry) is not { } art) return Fail();
        if (Animated)
        {
            var frames = PictureExport.SaveAnimation(entry, art, OutputPath);
            if (frames == 0) return Fail();
            Console.WriteLine($"time-lapse of stage {entry.Stage}: {frames} frames over {TimeLapse.Seconds:0} s written to {OutputPath}");
            return 0;
        }
        if (!PictureExport.SavePicture(entry, art, OutputPath, Pixels)) return Fail();
        Console.WriteLine($"picture of stage {entry.Stage} ({Pixels} px) written to {OutputPath}");
        return 0;
    }

    private int Fail()
    {
        Console.Error.WriteLine($"drawsmith: {OutputPath} could not be written");
        return 1;
    }

    private static int Refuse(string why)
    {
        Console.Error.WriteLine($"drawsmith: {why}");
        return 2;
    }
}
