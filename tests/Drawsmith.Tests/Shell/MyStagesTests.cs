/*
 * Walks through the player's own stages: listing, importing, deleting and playing them.
 * OpenMyStages opens the pictures screen and switches to the tab, while Imported stores a fixture
 * directly and so skips the screen. Imports started from the screen finish on worker threads, so
 * those tests wait for a popup or for the cells to change before they check the stored files and
 * the texts shown.
 */
using Drawsmith.Tests.Import;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Shell;

/// <summary>The "My stages" tab of "My pictures" on the headless host: own stages, importing through a dialog or the watched folder, Play and Delete.</summary>
public sealed class MyStagesTests : ShellTest
{
    public MyStagesTests()
    {
        // Each frame advances 50 ms, so waits measured in simulated time need fewer frames.
        Host.FrameDelta = 1f / 20f;
        OpenBackdrop();
    }

    private MyStagesPage OpenMyStages()
    {
        var pictures = Open<PicturesController>(PicturesController.PICTURES_SCENE_NAME);
        // The page exists from the start but is hidden until its tab is tapped.
        Assert.False(pictures.MyStages!.GameObject.ActiveInHierarchy);
        Tap(Named<Button>("Tab_" + MyStagesLayout.TabCaption));
        Assert.True(pictures.MyStages.GameObject.ActiveInHierarchy);
        return pictures.MyStages;
    }

    private string Imported(string fixture, DateTime written)
    {
        var result = StageImporter.Import(ImportFixtures.File(fixture), Engine.Data);
        Assert.True(result.Imported, result.Refusal);
        // The list is sorted by the time the stored file was written. Setting it makes the order
        // certain, since two imports in a row could get nearly the same time.
        File.SetLastWriteTimeUtc(OwnStages.FileOf(Engine.Data, result.Id)!, written);
        return result.Id!;
    }

    private static string PopupText() => ((PopupController)Manager.TopController()!).m_Text!.Content;

    [Fact]
    public void The_own_stages_show_newest_first_with_their_pictures_and_names()
    {
        Imported("house.svg", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Imported("flower.svg", new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));

        var screen = OpenMyStages();
        RunUntil(() => screen.Cells.All(c => c.HasThumbnail), Frames(20), "the thumbnails were not drawn");

        Assert.Equal(["flower", "house"], screen.Cells.Select(c => c.Id));
        // A title can differ from the id: the stage "flower" is called "Sunny flower", while
        // "house" shows its id.
        Assert.Equal(["Sunny flower", "house"], screen.Cells.Select(c => c.Title));
        Assert.False(screen._emptyText!.GameObject.ActiveInHierarchy);
        Shot("my_stages");
    }

    [Fact]
    public void With_no_own_stage_the_screen_says_how_to_get_one_and_makes_the_watched_folder()
    {
        var screen = OpenMyStages();

        Assert.Empty(screen.Cells);
        Assert.True(screen._emptyText!.GameObject.ActiveInHierarchy);
        Assert.True(Directory.Exists(OwnStages.WatchedFolder(Engine.Data)));
    }

    [Fact]
    public void Drawings_dropped_into_the_watched_folder_become_stages_and_a_refused_one_says_why()
    {
        // The screen has to be opened before the files are copied, because opening it creates the
        // watched folder and copying into a missing folder throws.
        var screen = OpenMyStages();
        var folder = OwnStages.WatchedFolder(Engine.Data);
        // The copies get new names, so the checks below show that ids and messages follow the name
        // of the dropped file, not that of the fixture.
        File.Copy(ImportFixtures.File("circle.svg"), Path.Combine(folder, "ball.svg"));
        File.Copy(ImportFixtures.File("hostile-css.svg"), Path.Combine(folder, "styled.svg"));

        RunUntil(() => Manager.TopController() is PopupController, WorkersWithin(60), "no message came");
        Settle();

        Assert.Equal(MyStagesPage.RefusedTitle, ((PopupController)Manager.TopController()!).m_Title!.Content);
        Assert.Equal("styled.svg could not become a stage: it imports an outside style sheet (external CSS).", PopupText());
        Assert.Equal(["ball"], screen.Cells.Select(c => c.Id));
        // A success is told in the status line and only the refusal opens a popup, so both results
        // can be read at once.
        Assert.Equal("Imported \u201Cball.svg\u201D: 2 lines, 1 region", screen._statusText!.Content);
        // Each file is taken once: moved aside, by what became of it.
        Assert.True(File.Exists(Path.Combine(folder, WatchedFolder.ImportedFolder, "ball.svg")));
        Assert.True(File.Exists(Path.Combine(folder, WatchedFolder.RefusedFolder, "styled.svg")));
        Assert.Empty(WatchedFolder.Waiting(Engine.Data));
        Shot("my_stages_refused");
    }

    [Fact]
    public void Import_through_the_desktops_dialog_adds_the_picked_drawing()
    {
        var screen = OpenMyStages();
        // Both steps are replaced, so no real dialog opens: the first answers that a dialog
        // program exists, the second hands back the picked path.
        screen.DialogAvailable = () => "zenity";
        screen.PickFile = () => ImportFixtures.File("house.svg");

        Tap(Named<Button>("ImportButton"));
        // Waits for both conditions, so the texts are read only when the import is over and its
        // cell is there.
        RunUntil(() => !screen.Busy && screen.Cells.Count == 1, WorkersWithin(60), "the picked drawing was not imported");

        Assert.Equal("house", screen.Cells[0].Id);
        Assert.Equal("Imported \u201Chouse.svg\u201D: 7 lines, 6 regions", screen._statusText!.Content);
        Assert.IsType<PicturesController>(Manager.TopController());
    }

    [Fact]
    public void Without_a_file_dialog_import_points_to_the_watched_folder()
    {
        var screen = OpenMyStages();
        // Null stands for a desktop without a dialog program; the popup must then name the folder
        // to use instead.
        screen.DialogAvailable = () => null;

        Tap(Named<Button>("ImportButton"));

        Assert.IsType<PopupController>(Manager.TopController());
        Assert.Contains(OwnStages.WatchedFolder(Engine.Data), PopupText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delete_asks_first_and_removes_the_stage_only_when_confirmed(bool confirm)
    {
        var id = Imported("house.svg", DateTime.UtcNow);
        var screen = OpenMyStages();

        Tap(screen.Cells[0].DeleteButton!);
        // The question comes before anything is removed, so answering No leaves both the stored
        // stage and its cell.
        Assert.Contains("Delete \u201Chouse\u201D?", PopupText());
        Tap(Named<Button>(confirm ? "YesButton" : "NoButton"));

        Assert.Equal(!confirm, OwnStages.Exists(Engine.Data, id));
        Assert.Equal(confirm ? 0 : 1, screen.Cells.Count);
    }

    [Fact]
    public void Play_opens_the_own_stage_in_the_gameplay()
    {
        var id = Imported("circle.svg", DateTime.UtcNow);
        var screen = OpenMyStages();

        Tap(screen.Cells[0].PlayButton!, settle: false);
        // Waits for the camera link as well as the screen, since the stage is read right after.
        // The tap does not settle, because it starts a change of screen.
        RunUntil(() => GameplayController.Instance?.LinkCmBehavior is not null, Frames(600), "the gameplay did not open");

        var game = GameplayController.Instance!;
        // An own stage is recognised by its type together with its text id, not by a stage number.
        Assert.Equal((GameplayType.Own, id), (game.Scene_Data.type, game.Scene_Data.OwnId));
        Assert.Equal(2, game.Stage!.LinePaths.Count);
    }
}
