/*
 * Feeds simulated presses, moves and releases into a headless host and checks what the shared
 * FuncHelper answers for the current frame. The host's Press and Release show their effect without
 * a further tick, while a move made through Input is followed by one. The constructor selects
 * touch input for all tests, and the mouse test overrides it.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The finger as the gameplay reads it: phases of touch 0, the interface, the master switch, swipes.</summary>
public sealed class FingerInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FuncHelper _finger;

    /// <summary>
    /// The host's field initialiser runs before this body, so the engine exists when Instance is
    /// read. The input method is set after the tick, so nothing in that first frame can replace it.
    /// </summary>
    public FingerInputTests()
    {
        _finger = FuncHelper.Instance;
        _host.Tick();
        _finger.InputMethod = InputMethod.Touch;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_frame_of_a_touch_is_a_press_and_no_hold_the_next_is_a_hold()
    {
        _host.Press(new Vector2(500, 500));
        Assert.True(_finger.FingerDownThisFrame());
        // With touch, down and hold exclude each other: the press frame is down only, and hold
        // begins with the next frame.
        Assert.False(_finger.FingerHoldThisFrame());

        _host.Tick();
        Assert.True(_finger.FingerHoldThisFrame());
        Assert.False(_finger.FingerDownThisFrame());

        _host.Input.MoveTo(new Vector2(520, 500));
        _host.Tick();
        Assert.True(_finger.FingerHoldThisFrame());

        _host.Release();
        Assert.True(_finger.FingerUpThisFrame());
        Assert.False(_finger.FingerHoldThisFrame());
    }

    [Fact]
    public void A_hold_over_the_interface_is_no_hold_unless_the_interface_is_ignored()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        // The palette is the target for the interface check, and its Image gives the raycaster
        // something to hit. With the canvas centre at (540, 960), the offset of -800 puts its
        // middle at y 160, where the first press lands, and its height of 300 spans y 10 to 310.
        // The second press at y 1200 is clear of it.
        var palette = RectTransform.Create("Palette", canvas.Transform);
        palette.SizeDelta = new Vector2(1080, 300);
        palette.AnchoredPosition = new Vector2(0, -800);
        palette.GameObject.AddComponent<Image>();
        _host.Tick();

        _host.Press(new Vector2(540, 160));
        _host.Tick();
        Assert.False(_finger.FingerHoldThisFrame());
        Assert.True(_finger.FingerHoldThisFrameIgnoreUi());
        _host.Release();

        _host.Press(new Vector2(540, 1200));
        _host.Tick();
        Assert.True(_finger.FingerHoldThisFrame());
    }

    [Fact]
    public void With_input_off_every_query_is_false_and_the_swipe_is_zero()
    {
        _host.Press(new Vector2(100, 100));
        _host.Input.MoveTo(new Vector2(140, 130));
        _host.Tick();
        // The swipe is the movement since the previous frame: from (100, 100) to (140, 130).
        Assert.Equal(new Vector2(40, 30), _finger.SwipeScreenDelta);

        _finger.EnableFinger = false;
        // This move would give a swipe of (60, 70); with the switch off it has to read as zero
        // although the finger is still down.
        _host.Input.MoveTo(new Vector2(200, 200));
        _host.Tick();

        Assert.False(_finger.FingerHoldThisFrame());
        Assert.False(_finger.FingerHoldThisFrameIgnoreUi());
        Assert.False(_finger.FingerDownThisFrame());
        Assert.False(_finger.FingerUpThisFrame());
        Assert.Equal(Vector2.Zero, _finger.SwipeScreenDelta);
    }

    [Fact]
    public void The_mouse_method_reads_the_left_button()
    {
        _finger.InputMethod = InputMethod.Mouse;
        _host.Press(new Vector2(10, 10));
        Assert.True(_finger.FingerDownThisFrame());
        // Unlike touch, the mouse method already reports a hold in the frame of the press.
        Assert.True(_finger.FingerHoldThisFrame());
        Assert.Equal(new Vector2(10, 10), _finger.GetFingerPosition());
        _host.Release();
        Assert.True(_finger.FingerUpThisFrame());
    }

    /// <summary>
    /// The result is 1 - e^(-speed × elapsed): 2 × 0.5 = 1 gives 1 - e^-1, about 0.632, and speed 0
    /// gives 0. A negative speed is a special case that yields 1, where the formula would give
    /// about -147.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f, 1f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(2f, 0.5f, 0.6321206f)]
    public void DampenFactor_is_one_minus_the_decay(float speed, float elapsed, float expected) =>
        Assert.Equal(expected, FuncHelper.DampenFactor(speed, elapsed), 5);

    [Fact]
    public void A_second_helper_removes_itself()
    {
        // The second instance removes itself during the tick, and Instance keeps pointing at the
        // first.
        var second = new GameObject("FuncHelper 2").AddComponent<FuncHelper>();
        _host.Tick();
        Assert.True(second.IsDestroyed);
        Assert.Same(_finger, FuncHelper.Instance);
    }
}
