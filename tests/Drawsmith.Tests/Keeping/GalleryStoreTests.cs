/*
 * Tests the gallery as it lives on disk: an index file beside one JSON entry and one thumbnail per
 * picture. Most tests fill the folder through GalleryFixture, change files behind the gallery's
 * back or add an entry, and then open a new Gallery on the same folder to see what it makes of
 * them. The last two tests cover where exports are saved: finding the user's pictures folder and
 * choosing a file name that is still free.
 */
using Easel.Device;
using Easel.Tests.Support;

namespace Drawsmith.Tests.Keeping;

/// <summary>The gallery folder: entries in order, the index damaged or tampered with, the pictures folder the saves go to.</summary>
public sealed class GalleryStoreTests : Support.GameTest
{
    private readonly TempFolder _folder = new();

    protected override Easel.EngineOptions Options => new() { DataDirectory = _folder.Path };

    /// <summary>
    /// Lets a test overwrite the index directly, without going through the gallery.
    /// </summary>
    private string IndexPath => Path.Combine(_folder.Path, Gallery.FolderName, Gallery.IndexName);

    [Fact]
    public void Entries_are_listed_newest_first_and_found_by_number_or_last()
    {
        var gallery = GalleryFixture.Fill(_folder.Path, 3);
        Assert.Equal([GalleryFixture.First.AddMinutes(2), GalleryFixture.First.AddMinutes(1), GalleryFixture.First], gallery.Items.Select(i => i.Finished));
        // Numbers count from 1 at the newest picture, so "1" and "last" are the same item and "3"
        // is the oldest of three.
        Assert.Same(gallery.Items[0], gallery.Find("last"));
        Assert.Same(gallery.Items[0], gallery.Find("1"));
        Assert.Same(gallery.Items[2], gallery.Find("3"));
        // Zero and numbers past the end find nothing, and signed forms are refused too, although
        // "+1" would parse as a plain integer.
        Assert.All(new[] { "0", "4", "-1", "+1", "x", "" }, which => Assert.Null(gallery.Find(which)));

        var entry = gallery.Read(gallery.Items[2])!;
        Assert.Equal(GalleryFixture.Stage3Steps().Select(s => (s.Kind, s.Id, s.Pattern, s.Points)), entry.Steps.Select(s => (s.Kind, s.Id, s.Pattern, s.Points)));
        Assert.True(File.Exists(gallery.ThumbnailPath(entry.Id)));
        var thumbnail = KeepingRig.Read(gallery.ThumbnailPath(entry.Id));
        // The thumbnail's long side is fixed; the short side follows the picture's shape.
        Assert.Equal(Gallery.ThumbnailSide, Math.Max(thumbnail.Width, thumbnail.Height));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[{\"id\":\"../../prefs\",\"stage\":3,\"display\":3,\"finished\":\"2026-03-01T09:30:00\"}]")]
    [InlineData("[null]")]
    public void A_damaged_or_tampered_index_is_rebuilt_from_the_entries_and_never_names_a_file_outside_the_folder(string index)
    {
        // The three indexes fail in different ways: text that is not JSON, valid JSON whose id is
        // a path, and a list holding null. The two entry files stay intact, so both pictures can
        // be recovered.
        GalleryFixture.Fill(_folder.Path, 2);
        File.WriteAllText(IndexPath, index);
        // Capturing starts before the gallery is opened, otherwise the rebuild warning could be
        // missed.
        using var log = new LogCapture();
        var gallery = new Gallery(Path.Combine(_folder.Path, Gallery.FolderName));
        Assert.Equal(2, gallery.Items.Count);
        Assert.All(gallery.Items, i => Assert.True(Gallery.IsId(i.Id)));
        Assert.Contains(log.Warnings, w => w.Contains("rebuilt", StringComparison.Ordinal));
        // Opening once more shows that the folder is left in a usable state after the rebuild; the
        // check below reads the index itself, where the path-like id must be gone.
        Assert.Equal(2, new Gallery(Path.Combine(_folder.Path, Gallery.FolderName)).Items.Count);
        Assert.DoesNotContain("..", File.ReadAllText(IndexPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_entry_after_earlier_ones_keeps_them_all_and_one_that_cannot_be_read_is_left_out()
    {
        var gallery = GalleryFixture.Fill(_folder.Path, 2);
        // Dated a day after the others, so it must be first in the reopened list.
        var added = gallery.Add(3, 3, GalleryFixture.Stage3Steps(), 10f, GalleryFixture.First.AddDays(1))!;
        var reopened = new Gallery(gallery.Folder);
        Assert.Equal(3, reopened.Items.Count);
        Assert.Equal(added.Id, reopened.Items[0].Id);

        // The entry is damaged after the list was loaded, so the item is still listed and the
        // failure shows up on reading: null is returned and a warning names the id.
        File.WriteAllText(Path.Combine(gallery.Folder, added.Id + ".json"), "{ broken");
        using var log = new LogCapture();
        Assert.Null(reopened.Read(reopened.Items[0]));
        Assert.Contains(log.Warnings, w => w.Contains(added.Id, StringComparison.Ordinal));
    }

    /// <summary>
    /// Accepted values are quoted and either absolute or start with "$HOME/". "$HOME/a/../Fotos" is
    /// normalised to "/home/ada/Fotos", while the bare home folder, "$HOMEx", a command
    /// substitution, a relative path and an unquoted value all give null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics\"\n", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a/../Fotos\"", "/home/ada/Fotos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEx/pics\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$(rm -rf ~)/pics\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_folder_is_read_from_the_user_dirs_file_and_anything_unsafe_is_ignored(string text, string? expected)
    {
        Assert.Equal(expected, PicturesFolder.FromUserDirs(text, "/home/ada"));
        // Lookups are passed in as functions, so the test touches neither the real environment nor
        // the real home folder. When the file gives no usable folder, the result is "Pictures"
        // under the home folder.
        var resolved = PicturesFolder.Resolve(_ => null, "/home/ada", path => path == "/home/ada/.config/user-dirs.dirs" ? text : null);
        Assert.Equal(expected ?? "/home/ada/Pictures", resolved);
    }

    [Fact]
    public void Saved_files_are_named_by_stage_and_date_and_never_overwrite_an_earlier_one()
    {
        var entry = new GalleryEntry { Id = "20260301-093000-001", Stage = 7, Finished = GalleryFixture.First };
        var first = PictureExport.FileFor(_folder.Path, entry, ".png");
        Assert.Equal(Path.Combine(_folder.Path, "Drawsmith-stage-07-2026-03-01-093000.png"), first);
        // An empty file is enough to take the name, since the next call looks at whether the path
        // exists; it then adds "-2" before the extension.
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(_folder.Path, "Drawsmith-stage-07-2026-03-01-093000-2.png"), PictureExport.FileFor(_folder.Path, entry, ".png"));
    }
}
