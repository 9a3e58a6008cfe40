/*
 * Runs the import of an SVG drawing through to a kept gallery picture, using the real engine from
 * the base class on a temporary data folder. The first test imports a drawing, lets the autoplay
 * bot play it, then reopens the gallery from disk and draws the picture again from what was
 * stored. The second deletes the imported stage and checks that drawing then gives null and a
 * logged warning. Both need the import to come first, because its id links the game, the gallery
 * entry and the stage document.
 */
using Drawsmith.App;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Import;

/// <summary>A finished own stage goes to the gallery like any picture, and leaves the numbered stage's picture in progress alone.</summary>
public sealed class OwnStageGalleryTests : GameTest
{
    /// <summary>
    /// The engine's data directory, so imported stages, the progress file and the gallery all land
    /// here and vanish with the test.
    /// </summary>
    private readonly TempFolder _data = new();

    protected override EngineOptions Options => new() { DataDirectory = _data.Path };

    public override void Dispose()
    {
        // The base is disposed first, because the engine works inside the folder that is deleted
        // next.
        base.Dispose();
        try { _data.Dispose(); }
        catch (IOException) { /* a worker of the stand-ins may still hold a journal open */ }
    }

    [Fact]
    public void The_finished_own_picture_is_kept_with_its_stage_and_the_progress_file_is_untouched()
    {
        var imported = StageImporter.Import(ImportFixtures.File("house.svg"), Engine.Data);
        var progress = Path.Combine(_data.Path, ProgressFile.FileName);
        // Stands for a numbered stage left half done; the bytes are compared after the game, so
        // even a rewrite with the same meaning but other formatting would fail.
        byte[] stored = [.. "{\"stage\":3,\"step\":1}"u8];
        File.WriteAllBytes(progress, stored);

        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = 1, PlayOwn = imported.Id })!;
        RunUntil(() => bot.Finished, Frames(60 * 60 * 10), "the bot did not finish", () => bot.Report.ToString());
        Assert.True(bot.Report.Complete, bot.Report.ToString());

        Assert.Equal(stored, File.ReadAllBytes(progress));
        var gallery = new Gallery(Path.Combine(_data.Path, Gallery.FolderName));
        var item = Assert.Single(gallery.Items);
        // An own picture is filed under its stage id with stage number 0, which keeps it apart
        // from the numbered stages.
        Assert.Equal(("house", 0), (item.Own, item.Stage));
        Assert.Equal("My stage", PictureGrid.Caption(item).Title);
        var entry = gallery.Read(item)!;
        Assert.Equal(6, entry.Patterns.Count());
        // The picture is drawn again from the own stage's document: the thumbnail and a fresh render show its colours.
        var thumbnail = PngFile.Read(gallery.ThumbnailPath(item.Id))!;
        var picture = PictureArt.For(entry)!.Render(PictureState.Complete(entry.Steps), 200)!;
        foreach (var image in new[] { thumbnail, picture })
        {
            // Samples one row at half height and counts distinct pixel values; more than five are
            // needed, so a blank or single-coloured image fails.
            var colours = Enumerable.Range(0, image.Width).Select(x => image.GetPixel(x, image.Height / 2)).Distinct().Count();
            Assert.True(colours > 5, $"{colours} colours across the middle of the picture");
        }
    }

    [Fact]
    public void A_kept_picture_whose_own_stage_was_deleted_cannot_be_drawn_again_and_says_why()
    {
        var imported = StageImporter.Import(ImportFixtures.File("circle.svg"), Engine.Data);
        OwnStages.Delete(Engine.Data, imported.Id!);

        Assert.Null(PictureArt.For(new GalleryEntry { Own = imported.Id }));
        Assert.Null(PictureArt.For(new GalleryEntry { Own = "../prefs" }));
        Assert.True(LoggedContains(LogLevel.Warning, "the own stage 'circle' is gone"));
    }
}
