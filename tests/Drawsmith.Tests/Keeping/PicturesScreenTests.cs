/*
 * Drives the kept-pictures screen against a gallery folder that belongs to a single test.
 * GalleryFixture.Fill writes pictures into the temporary folder that Options also hands to the
 * engine as its data directory, and it runs before OpenPictures so that the screen finds them on
 * opening. The tests then tap cells and buttons or call OnKeyBack, let frames run, and read the
 * outcome from the grid and the large view. Thumbnails, replay and saving finish some frames after
 * they are asked for, so those checks wait with RunUntil or Run.
 */
using Drawsmith.Tests.Shell;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Keeping;

/// <summary>"My pictures" with no picture, one, and hundreds.</summary>
public sealed class PicturesScreenTests : ShellTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the folder exists even if Options is
    /// read while the base class is still being built.
    /// </summary>
    private readonly TempFolder _folder = new();

    public PicturesScreenTests() => OpenBackdrop();

    protected override EngineOptions Options => new() { DataDirectory = _folder.Path };

    private PicturesController OpenPictures() => Open<PicturesController>(PicturesController.PICTURES_SCENE_NAME);

    /// <summary>
    /// Cells is a pool whose spare members are switched off, so only active cells count as listed.
    /// The result is a snapshot and must be taken again after scrolling.
    /// </summary>
    private static List<PictureCell> Shown(PictureGrid grid) => grid.Cells.Where(c => c.GameObject.ActiveSelf).ToList();

    [Fact]
    public void With_no_picture_kept_it_shows_the_empty_state_and_closes_with_back()
    {
        var pictures = OpenPictures();
        Assert.True(pictures.Grid!.Empty!.ActiveInHierarchy);
        Assert.Empty(Shown(pictures.Grid));
        // "My pictures" first and shown, "My stages" beside it.
        Assert.Equal((2, 0), (pictures.Tabs!.Count, pictures.Tabs.Current));
        pictures.OnKeyBack();
        Settle();
        Assert.IsNotType<PicturesController>(Manager.TopController());
    }

    [Fact]
    public void One_picture_is_listed_with_its_thumbnail_and_opens_large_and_back_closes_it_first()
    {
        GalleryFixture.Fill(_folder.Path, 1);
        var pictures = OpenPictures();
        var grid = pictures.Grid!;
        Assert.False(grid.Empty!.ActiveSelf);
        var cell = Assert.Single(Shown(grid));
        // The cell is listed before its thumbnail has been read, hence the wait of up to ten
        // frames.
        RunUntil(() => cell.HasThumbnail, Frames(10));
        Assert.Equal(("Stage 3", "1 Mar 2026"), PictureGrid.Caption(cell.Item!));

        Tap(cell.GetComponent<Button>()!);
        var view = pictures.View!;
        Assert.True(view.IsOpen);
        Assert.Equal(3, view.Entry!.Stage);
        pictures.OnKeyBack();
        Settle();
        Assert.False(view.IsOpen);
        Assert.Same(pictures, Manager.TopController());
    }

    [Fact]
    public void An_opened_picture_replays_its_time_lapse_in_place_and_saves_a_2048_px_picture_and_an_animation_named_in_a_toast()
    {
        GalleryFixture.Fill(_folder.Path, 1);
        var pictures = OpenPictures();
        RunUntil(() => Shown(pictures.Grid!).Count == 1, Frames(10));
        Tap(Shown(pictures.Grid!)[0].GetComponent<Button>()!);
        var view = pictures.View!;
        var saves = Path.Combine(_folder.Path, "Pictures", PictureExport.FolderName);
        // Set before the first save, so that both files land in the temporary folder.
        view.SaveFolder = () => saves;

        // Not settled, because Replaying must be seen true straight after the tap; the save
        // buttons below are tapped the same way for Saving.
        Tap(view.Transform.Find("Replay")!.GetComponent<Button>()!, settle: false);
        Assert.True(view.Replaying);
        RunUntil(() => !view.Replaying, WorkersWithin(60), "the replay never ended");
        // Length in seconds times frame rate: a replay that skipped frames to keep up would show
        // fewer.
        Assert.Equal(TimeLapse.Seconds * PictureExport.FramesPerSecond, view.ReplayFramesShown);

        Tap(view.Transform.Find("SavePicture")!.GetComponent<Button>()!, settle: false);
        Assert.True(view.Saving);
        RunUntil(() => !view.Saving, WorkersWithin(60), "the picture was never saved");
        // Kept in a local because LastSaved moves on to the animation with the next save.
        var picture = view.LastSaved!;
        Assert.Equal(saves, Path.GetDirectoryName(picture));
        Assert.Equal(PictureExport.PictureSide, KeepingRig.Read(picture).Width);
        Assert.Contains(GameObject.FindObjectsOfType<Brevant.Utils.ToastMessage>(), t => t.text!.Content.Contains(Path.GetFileName(picture), StringComparison.Ordinal));

        Tap(view.Transform.Find("SaveAnimation")!.GetComponent<Button>()!, settle: false);
        RunUntil(() => !view.Saving, WorkersWithin(60), "the animation was never saved");
        Assert.EndsWith(".webp", view.LastSaved, StringComparison.Ordinal);
        // The lower bound of 1 rejects an empty file.
        Assert.InRange(new FileInfo(view.LastSaved!).Length, 1, PictureExport.MaxAnimationBytes);
    }

    [Fact]
    public void Five_hundred_pictures_open_newest_first_with_a_small_pool_of_cells_and_thumbnails_read_as_they_scroll_into_view()
    {
        GalleryFixture.Fill(_folder.Path, 500);
        var pictures = OpenPictures();
        var grid = pictures.Grid!;
        Assert.Equal(500, grid.Items.Count);
        // The fixture's pictures finish a minute apart from First on, so the newest of 500 lies
        // 499 minutes after it.
        Assert.Equal(GalleryFixture.First.AddMinutes(499), grid.Items[0].Finished);
        // Pairs each item with its successor; the strict comparison also rejects two equal times.
        Assert.True(grid.Items.Zip(grid.Items.Skip(1)).All(p => p.First.Finished > p.Second.Finished), "not newest first");
        Assert.InRange(grid.Cells.Count, 9, 30);
        var first = Shown(grid);
        Assert.Same(grid.Items[0], first[0].Item);
        Run(Seconds(0.5f));
        Assert.All(first, c => Assert.True(c.HasThumbnail));
        // The upper bound is the pool size, at most 30 here, which shows that opening did not read
        // all 500 thumbnails.
        Assert.InRange(grid.ThumbnailsLoaded, first.Count, grid.Cells.Count);

        // To the end of the list: the same pool now shows the oldest pictures.
        grid.Content!.AnchoredPosition = new System.Numerics.Vector2(0f, grid.Content.SizeDelta.Y - grid.Viewport!.Rect.Height);
        // The offset set above is content height minus viewport height, which puts the end of the
        // list at the viewport's edge. The half second gives the reused cells time to load their
        // new thumbnails.
        Run(Seconds(0.5f));
        var last = Shown(grid);
        Assert.Contains(last, c => ReferenceEquals(c.Item, grid.Items[^1]));
        Assert.All(last, c => Assert.True(c.HasThumbnail));
        Assert.InRange(grid.Cells.Count, 9, 30);
    }
}
