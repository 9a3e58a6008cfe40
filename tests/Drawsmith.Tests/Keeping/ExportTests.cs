/*
 * Exports a kept picture as a still image and as an animation, then reads the written files back
 * to check size, frame count, duration and content. The gallery is filled by GalleryFixture
 * without playing, and the entry's artwork is loaded from its display number. One test checks the
 * time-lapse states without encoding them, and the last one goes through the parsed command line
 * and its exit codes.
 */
using Drawsmith.App;
using Easel.Tests.Support;
using ImageMagick;

namespace Drawsmith.Tests.Keeping;

/// <summary>Pictures and time-lapses written from the gallery: their sizes, frames and length, and the command line.</summary>
public sealed class ExportTests : Support.GameTest
{
    /// <summary>
    /// Shared by the gallery under test and the exported files, and also the engine's data
    /// directory.
    /// </summary>
    private readonly TempFolder _folder = new();

    protected override Easel.EngineOptions Options => new() { DataDirectory = _folder.Path };

    private GalleryEntry Entry()
    {
        // Files one picture and reads it back from the gallery, so the exports work on a stored
        // entry and not on the steps in memory.
        var gallery = GalleryFixture.Fill(_folder.Path, 1);
        return gallery.Read(gallery.Items[0])!;
    }

    [Theory]
    [InlineData(PictureExport.PictureSide)]
    [InlineData(300)]
    public void A_picture_is_drawn_again_at_the_size_asked_for_on_its_long_side(int side)
    {
        var entry = Entry();
        var path = _folder.File("picture.png");
        Assert.True(PictureExport.SavePicture(entry, PictureArt.Load(entry.Display)!, path, side));
        // The file is decoded again to measure it. Every fourth byte from index 3 is a pixel's
        // alpha, and more than a quarter of the pixels must not be fully transparent.
        var image = KeepingRig.Read(path);
        Assert.Equal(side, Math.Max(image.Width, image.Height));
        // Not a blank canvas: the regions are in their patterns.
        Assert.True(image.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 0) > image.Width * image.Height / 4);
    }

    [Theory]
    [InlineData(".gif")]
    [InlineData(".webp")]
    public void The_time_lapse_lasts_ten_seconds_at_ten_frames_a_second_about_540_pixels_wide_and_under_8_mb(string extension)
    {
        var entry = Entry();
        var path = _folder.File("lapse" + extension);
        // Returns the number of frames drawn: ten seconds at ten a second make 100.
        Assert.Equal(100, PictureExport.SaveAnimation(entry, PictureArt.Load(entry.Display)!, path));
        Assert.InRange(new FileInfo(path).Length, 1, PictureExport.MaxAnimationBytes);
        using var frames = new MagickImageCollection(path);
        // Animation formats may store just the changed part of a frame; coalescing expands each to
        // the full canvas, without which the width check below could fail.
        frames.Coalesce();
        // Fewer than 100 stored frames are accepted here, so the total duration below is what
        // holds the length; the GIF must still have all 100.
        Assert.InRange(frames.Count, 50, 100);
        // Delays are counted in ticks whose rate depends on the format, so each is converted to
        // hundredths of a second. A delay of 10 at 100 ticks a second gives 10, and 100 such
        // frames give 1000, which is ten seconds.
        Assert.Equal(1000u, (uint)frames.Sum(f => (long)f.AnimationDelay * 100 / Math.Max(1, f.AnimationTicksPerSecond)));
        Assert.All(frames, f => Assert.Equal((uint)PictureExport.AnimationWidth, f.Width));
        if (extension == ".gif") Assert.Equal(100, frames.Count);
    }

    [Fact]
    public void The_time_lapse_goes_from_nothing_through_each_step_in_order_to_the_finished_picture()
    {
        var steps = GalleryFixture.Stage3Steps();
        var lapse = new TimeLapse(steps, StageTemplates.ReadDefinition(StageTemplates.PathOf(3))!);
        var states = lapse.Frames(100).ToList();
        Assert.Equal(0, states[0].Finished);
        // Compares each state with the next: either more steps are finished, or the same number
        // with the active step no less advanced.
        Assert.True(states.Zip(states.Skip(1)).All(p => p.Second.Finished > p.First.Finished
            || (p.Second.Finished == p.First.Finished && p.Second.ActiveFraction >= p.First.ActiveFraction)), "the steps do not advance in order");
        Assert.True(states[^1].Won && states[^1].Finished == steps.Count);
        // Every count from 0 to one below the total must occur, so no step is jumped over, however
        // short its share of the frames.
        Assert.All(Enumerable.Range(0, steps.Count), i => Assert.Contains(states, s => s.Finished == i));
    }

    [Theory]
    [InlineData("--export", "last", "out.png", 0)]
    [InlineData("--timelapse", "1", "out.gif", 0)]
    [InlineData("--timelapse", "1", "out.bmp", 2)]
    [InlineData("--timelapse", "1", "out.png", 2)]
    [InlineData("--export", "1", "out.jpg", 2)]
    [InlineData("--export", "2", "out.png", 1)]
    public void The_command_line_writes_an_entry_and_refuses_a_format_the_encoder_cannot_write(string command, string which, string file, int exit)
    {
        // Exactly one picture exists, so "last" and "1" both find it, while "2" finds nothing and
        // ends with exit code 1. An extension that does not suit the command ends with 2.
        Entry();
        var output = _folder.File(file);
        var options = AppOptions.Parse([command, which, "--out", output, "--px", "64", "--data-dir", _folder.Path], out var errors);
        Assert.Empty(errors);
        Assert.Equal(exit, options.Picture!.Run(new Easel.EngineOptions { DataDirectory = _folder.Path }));
        // A refused command must not leave a file behind, not even an empty one.
        Assert.Equal(exit == 0, File.Exists(output));
        if (command == "--export" && exit == 0) Assert.Equal(64, KeepingRig.Read(output).Width);
    }
}
