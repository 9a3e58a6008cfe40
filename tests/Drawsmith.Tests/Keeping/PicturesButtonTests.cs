/*
 * Taps the pictures button in the middle of a stage and follows the game through opening and
 * closing: the stage must pause, be saved, and return to the state it had.
 */
using Drawsmith.Tests.Game;
using Drawsmith.Tests.Support;
using Easel.Tests.Support;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Keeping;

/// <summary>"My pictures" opened from the gameplay's top bar: the stage waits, is kept, and goes on when it closes.</summary>
public sealed class PicturesButtonTests
{
    [Fact]
    public void The_top_bar_button_opens_my_pictures_over_a_paused_stage_that_is_saved_and_goes_on_after_back()
    {
        using var data = new TempFolder();
        using var play = new ColouringRig(3, data.Path);
        play.TracePerfect();
        play.RunUntil(() => play.Step is { State: CmFollowPath.CmState.Up }, Frames(200));
        // Remembered once the first line is traced and the next step waits for a finger, so the
        // state after closing can be compared with it.
        var before = play.Controller.State;
        var button = (RectTransform)play.Controller.Canvas!.Transform.Find("UiGame/Pictures")!;
        play.Host.Tap(button);
        play.RunUntil(() => Manager.TopController() is PicturesController, Frames(120), "My pictures did not open");
        Assert.Equal(GameState.Pause, play.Controller.State);
        // Checked while the pictures are still open, which shows that the save does not wait for
        // them to close.
        Assert.True(File.Exists(KeepingRig.ProgressPath(data.Path)), "the stage was not kept when the pictures opened");

        ((PicturesController)Manager.TopController()!).OnKeyBack();
        play.RunUntil(() => Manager.TopController() is not PicturesController, Frames(120), "My pictures did not close");
        Assert.Equal(before, play.Controller.State);
    }
}
