/*
 * Drives one button with simulated mouse input and checks its click count, selection state and the
 * cursor shape. Input is queued on the host and takes effect as frames are ticked, so each test
 * sets input first, ticks, and then asserts. The constructor's own tick lets the new canvas and
 * button go through a frame before any input arrives.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>Clicks shorter than a frame reach buttons; a widget under the mouse shows its hover state and the hand pointer.</summary>
public sealed class QuickClickAndHoverTests : UiTest
{
    private readonly Button _button;
    private int _clicks;

    public QuickClickAndHoverTests()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        _button = MakeButton("Button", canvas.Transform, new Vector2(300, 300), new Vector2(200, 100));
        _button.OnClick.AddListener(() => _clicks++);
        Host.Tick();
    }

    private Vector2 Centre => ScreenCentre(_button.RectTransform);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Clicks_whose_press_and_release_fall_between_two_frames_all_count(int clicks)
    {
        for (var i = 0; i < clicks; i++)
        {
            // No tick separates press and release, so both reach the engine before its next frame.
            Host.Input.Press(Centre);
            Host.Input.Release();
        }
        // Leaves a frame for each press and each release, and one to spare: 5 clicks get 11
        // frames.
        Host.Tick(2 * clicks + 1);

        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void Under_the_mouse_a_button_is_highlighted_and_the_pointer_is_a_hand()
    {
        Host.Input.MoveTo(Centre);
        Host.Tick();
        Assert.Equal(SelectionState.Highlighted, _button.CurrentState);
        Assert.Equal(CursorShape.Hand, Engine.Input.Cursor);

        _button.Interactable = false;
        Host.Tick();
        Assert.Equal(CursorShape.Default, Engine.Input.Cursor);

        // Enabled again before the mouse leaves, so the normal state and default cursor below come
        // from leaving and not from being disabled.
        _button.Interactable = true;
        Host.Input.MoveTo(new Vector2(900, 900));
        Host.Tick();
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
        Assert.Equal(CursorShape.Default, Engine.Input.Cursor);
    }
}
