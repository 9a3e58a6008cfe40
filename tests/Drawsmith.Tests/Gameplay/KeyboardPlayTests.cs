/*
 * Plays a stage through simulated key events and reads the result from the tracing step, the
 * colouring step or the session. A test brings its own rig to the state it needs, sends the keys,
 * and ticks the host so that the game handles them before the asserts. `DrawALittle` gives the two
 * undo tests a stroke that could be undone; without one, an unchanged undo count would prove
 * nothing.
 */
using Drawsmith.Tests.Game;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Gameplay;

/// <summary>
/// The keyboard in play: Space holds the pencil down while tracing, 1–6 click the palette, Enter the
/// confirm button, Ctrl+Z the undo button; none of them reaches a screen that a popup covers.
/// </summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void Space_held_traces_and_its_release_lifts_the_pencil()
    {
        using var rig = new GameplayRig(1);
        var step = rig.WaitForHold();

        rig.Host.Input.HoldKey(Key.Space);
        rig.RunUntil(() => step.Travelled > 1f, Frames(300), "holding Space did not trace");
        rig.Host.Input.ReleaseKey(Key.Space);
        // The release is handled in these two ticks, and only then is the distance sampled; the 30
        // ticks after it must add nothing.
        rig.Host.Tick(2);
        var travelled = step.Travelled;
        rig.Host.Tick(30);

        Assert.Equal(travelled, step.Travelled);
        Assert.True(step.DrawSomething);
    }

    [Fact]
    public void Ctrl_Z_undoes_as_the_button_does_and_Z_alone_does_nothing()
    {
        using var rig = new GameplayRig(1);
        DrawALittle(rig);

        // A stroke is there to undo, so a count of 0 shows that Z without Ctrl is ignored.
        rig.Host.Input.TapKey(Key.Z);
        rig.Host.Tick(2);
        Assert.Equal(0, rig.Session.backStepTotal);

        // Ctrl stays down around the tap, since the shortcut needs both keys at once.
        rig.Host.Input.HoldKey(Key.LeftControl);
        rig.Host.Input.TapKey(Key.Z);
        rig.Host.Input.ReleaseKey(Key.LeftControl);
        rig.Host.Tick(3);
        Assert.Equal(1, rig.Session.backStepTotal);
        Assert.False(rig.Step!.DrawSomething);
    }

    /// <summary>Traces a little of the first line with the mouse and lets go.</summary>
    private static void DrawALittle(GameplayRig rig)
    {
        var step = rig.WaitForHold();
        rig.Host.Input.Press(GameplayRig.PlayArea);
        rig.RunUntil(() => step.Travelled > 1f, Frames(300));
        rig.Host.Release();
    }

    /// <summary>
    /// The key's digit is one more than the palette index: D1 gives 0, D3 gives 2 and D6 gives 5,
    /// which covers both ends and the middle.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D3, 2)]
    [InlineData(Key.D6, 5)]
    public void A_number_key_picks_the_palette_button_in_its_place(Key key, int index)
    {
        using var rig = new GameplayRig(1);
        rig.TraceAll();
        var palette = rig.Palette();
        rig.RunUntil(() => palette.IsShown, Frames(200), "no palette");
        rig.Host.Tick(30);

        rig.Host.Input.TapKey(key);
        rig.Host.Tick(2);

        Assert.Equal(index, rig.ColouringStep()!.PatternIndex);
    }

    [Fact]
    public void Enter_confirms_a_region_once_the_confirm_button_shows()
    {
        using var rig = new GameplayRig(1);
        rig.TraceAll();
        var step = rig.Pick(0);
        // Enter comes too early here: nothing is painted yet, so the step has to stay in
        // `Painting`.
        rig.Host.Input.TapKey(Key.Enter);
        rig.Host.Tick(2);
        Assert.Equal(CmFollowFinger.CmState.Painting, step.State);

        Assert.True(rig.Rub(() => step.CanComplete), "the region never became complete");
        rig.Host.Release();
        // The pencil is up and 40 ticks pass before the second Enter, which gives the confirm
        // button time to show.
        rig.Host.Tick(40);
        rig.Host.Input.TapKey(Key.Enter);

        rig.RunUntil(() => step.IsComplete, Frames(200), "Enter did not confirm the region");
    }

    [Fact]
    public void Keys_do_not_reach_the_gameplay_under_the_settings_popup_and_Escape_closes_it()
    {
        using var rig = new GameplayRig(1);
        DrawALittle(rig);
        rig.Controller!.OnClickSetting();
        // Waits for the shield to go as well as for the settings to be on top, so the keys meet a
        // popup that has finished opening.
        rig.RunUntil(() => Manager.TopController() is SettingController && !Manager.IsActiveShield(), Frames(300), "the settings did not open");

        rig.Host.Input.HoldKey(Key.LeftControl);
        rig.Host.Input.TapKey(Key.Z);
        rig.Host.Input.ReleaseKey(Key.LeftControl);
        rig.Host.Input.HoldKey(Key.Space);
        rig.Host.Tick(10);
        rig.Host.Input.ReleaseKey(Key.Space);
        rig.Host.Tick(2);
        Assert.Equal(0, rig.Session.backStepTotal);

        rig.Host.Input.TapKey(Key.Escape);
        rig.RunUntil(() => Manager.TopController() is GameplayController && !Manager.IsActiveShield(), Frames(300), "Escape did not close the settings");
    }
}
