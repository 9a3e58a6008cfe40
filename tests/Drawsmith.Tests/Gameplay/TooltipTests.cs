/*
 * Moves the pointer onto the undo button and away again, and watches its `Tooltip` through
 * `IsShown`. Showing depends on how long the pointer rests, hiding does not.
 */
using Drawsmith.Tests.Support;
using Easel.UI;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The gameplay buttons name themselves and their keys when the mouse rests on them.</summary>
public sealed class TooltipTests
{
    [Fact]
    public void Resting_on_undo_shows_its_name_and_key_and_leaving_hides_it()
    {
        using var rig = new GameplayRig(1);
        rig.WaitForHold();
        var undo = rig.Controller!.Canvas!.GameObject.GetComponentsInChildren<Tooltip>(includeInactive: true).Single(t => t.text.StartsWith("Undo"));
        Assert.Equal("Undo (Ctrl+Z)", undo.text);

        rig.Host.Input.MoveTo(UiHelpers.ScreenCentre((RectTransform)undo.Transform));
        rig.Host.Tick();
        // One tick is shorter than `Tooltip.Delay`, so nothing shows yet; the extra 0.1 s below
        // puts the wait clearly past it.
        Assert.False(undo.IsShown);
        rig.Host.RunSeconds(Tooltip.Delay + 0.1f);
        Assert.True(undo.IsShown);

        rig.Host.Input.MoveTo(GameplayRig.PlayArea);
        rig.Host.Tick();
        Assert.False(undo.IsShown);
    }
}
