/*
 * Feeds scripted bursts of events to a headless engine and checks how they are spread over frames.
 * Burst stands as the engine's input source: a test fills its list, the next tick polls it into
 * the queue, and events that a frame may not take stay there for later ones. That is why the tests
 * tick more often than they feed.
 */
using System.Numerics;

namespace Easel.Tests.Input;

/// <summary>
/// Input events reach the frames in order and none is lost: a frame takes events until one would change
/// a button or key a second time, or move the pointer after a button changed.
/// </summary>
public sealed class InputQueueTests : EngineTest
{
    private sealed class Burst : IInputSource
    {
        public readonly List<InputEvent> Next = new();

        public void Poll(InputQueue events)
        {
            foreach (var e in Next) events.Add(e);
            // Hands each event over once; without this every later poll would repeat the burst.
            Next.Clear();
        }
    }

    private readonly Burst _source = new();

    /// <summary>
    /// The base constructor has already started the engine here, and field initialisers run before
    /// it, so both sides exist.
    /// </summary>
    public InputQueueTests() => Engine.Input.Source = _source;

    /// <summary>
    /// Record equality lets one assertion compare the whole state of a frame.
    /// </summary>
    private record struct Seen(bool Down, bool Pressed, bool Released, Vector2 At);

    private List<Seen> Frames(int n)
    {
        var seen = new List<Seen>();
        for (var i = 0; i < n; i++)
        {
            Host.Tick();
            var input = Engine.Input;
            seen.Add(new Seen(input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.MousePosition));
        }
        return seen;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_click_over_two_frames_where_it_happened()
    {
        // The first frame takes the move and the press. The release would change the button again,
        // so it waits for the second, and the last move follows a button change, so it waits for
        // the third. The release is therefore still seen at (10, 20).
        _source.Next.AddRange([InputEvent.MoveTo(new Vector2(10, 20)), InputEvent.Down(0), InputEvent.Up(0), InputEvent.MoveTo(new Vector2(300, 400))]);

        var frames = Frames(3);

        Assert.Equal(new Seen(true, true, false, new Vector2(10, 20)), frames[0]);
        Assert.Equal(new Seen(false, false, true, new Vector2(10, 20)), frames[1]);
        Assert.Equal(new Seen(false, false, false, new Vector2(300, 400)), frames[2]);
    }

    [Fact]
    public void Two_clicks_in_one_frame_are_two_clicks()
    {
        // Four changes of one button need four frames; the fifth shows that nothing is left over.
        _source.Next.AddRange([InputEvent.Down(0), InputEvent.Up(0), InputEvent.Down(0), InputEvent.Up(0)]);

        var frames = Frames(5);

        Assert.Equal(2, frames.Count(f => f.Pressed));
        Assert.Equal(2, frames.Count(f => f.Released));
        Assert.Equal(0, Engine.Input.PendingEvents);
    }

    [Fact]
    public void Moves_without_a_button_change_share_a_frame_and_the_last_place_counts()
    {
        _source.Next.AddRange([InputEvent.MoveTo(new Vector2(1, 1)), InputEvent.MoveTo(new Vector2(2, 2)), InputEvent.MoveTo(new Vector2(3, 3), inside: false)]);

        Host.Tick();

        Assert.Equal(new Vector2(3, 3), Engine.Input.MousePosition);
        Assert.False(Engine.Input.PointerInside);
        // The delta covers the whole frame's movement from (0, 0), not the last step of (1, 1).
        Assert.Equal(new Vector2(3, 3), Engine.Input.MouseDelta);
    }

    [Fact]
    public void A_key_tapped_within_a_frame_is_pressed_in_it_and_a_second_tap_waits_for_the_next()
    {
        // Unlike a mouse button, a key may go down and up in one frame: GetKeyDown is true while
        // GetKey is already false. Only the second press has to wait.
        _source.Next.AddRange([InputEvent.KeyPress(Key.Enter), InputEvent.KeyRelease(Key.Enter), InputEvent.KeyPress(Key.Enter), InputEvent.KeyRelease(Key.Enter)]);
        var pressed = new List<(bool Down, bool Held)>();
        for (var i = 0; i < 3; i++)
        {
            Host.Tick();
            pressed.Add((Engine.Input.GetKeyDown(Key.Enter), Engine.Input.GetKey(Key.Enter)));
        }

        Assert.Equal([(true, false), (true, false), (false, false)], pressed);
    }

    /// <summary>
    /// Control must count as held in the frame that reports Z, though its release is in the same
    /// burst; otherwise a quick Ctrl+Z would read as a plain Z. The rows press Control in that
    /// burst or one frame earlier.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chord_released_within_one_frame_is_seen_whole(bool controlHeldBefore)
    {
        if (controlHeldBefore)
        {
            _source.Next.Add(InputEvent.KeyPress(Key.LeftControl));
            Host.Tick();
        }
        else _source.Next.Add(InputEvent.KeyPress(Key.LeftControl));
        _source.Next.AddRange([InputEvent.KeyPress(Key.Z), InputEvent.KeyRelease(Key.Z), InputEvent.KeyRelease(Key.LeftControl)]);

        Host.Tick();
        Assert.True(Engine.Input.GetKeyDown(Key.Z));
        Assert.True(Engine.Input.ControlHeld);
        Host.Tick();
        Assert.False(Engine.Input.ControlHeld);
        Assert.False(Engine.Input.GetKeyDown(Key.Z));
    }

    [Fact]
    public void A_held_key_stays_held_until_its_release()
    {
        _source.Next.Add(InputEvent.KeyPress(Key.Space));
        Host.Tick();
        Assert.True(Engine.Input.GetKeyDown(Key.Space));
        Host.Tick(3);
        Assert.True(Engine.Input.GetKey(Key.Space));
        Assert.False(Engine.Input.GetKeyDown(Key.Space));
        _source.Next.Add(InputEvent.KeyRelease(Key.Space));
        Host.Tick();
        Assert.False(Engine.Input.GetKey(Key.Space));
        Assert.True(Engine.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_long_backlog_merges_its_moves_but_keeps_every_press()
    {
        // With the three events below, the backlog exceeds the merge limit. Merging may not carry
        // a move across a button change: the press stays at the last of these positions and the
        // release at (7, 7).
        for (var i = 0; i < InputQueue.MergeMovesAbove; i++) _source.Next.Add(InputEvent.MoveTo(new Vector2(i, i)));
        _source.Next.AddRange([InputEvent.Down(0), InputEvent.MoveTo(new Vector2(7, 7)), InputEvent.Up(0)]);

        var frames = Frames(3);

        Assert.Equal(1, frames.Count(f => f.Pressed));
        Assert.Equal(1, frames.Count(f => f.Released));
        Assert.Equal(new Vector2(InputQueue.MergeMovesAbove - 1, InputQueue.MergeMovesAbove - 1), frames[0].At);
        Assert.Equal(new Vector2(7, 7), frames[1].At);
    }

    [Fact]
    public void The_cursor_asked_for_is_the_strongest_of_the_frame_and_resets_each_frame()
    {
        // The stronger shape is asked for first, so the result depends on strength and not on
        // which request came last.
        Engine.Input.RequestCursor(CursorShape.Hidden);
        Engine.Input.RequestCursor(CursorShape.Hand);
        Assert.Equal(CursorShape.Hidden, Engine.Input.Cursor);
        Host.Tick();
        Assert.Equal(CursorShape.Default, Engine.Input.Cursor);
    }
}
