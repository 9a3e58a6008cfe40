namespace Easel;

/// <summary>
/// The input events not yet seen by a frame, oldest first. Sources append to it; each frame takes events
/// from the front for as long as none of them would undo a change the frame already made (a second
/// transition of the same button or key), so a press and a release within one frame become a click over
/// two frames and nothing is lost. Main thread only.
/// </summary>
public sealed class InputQueue
{
    /// <summary>Above this many waiting events, moves between other events are merged (only the last of a run stays).</summary>
    public const int MergeMovesAbove = 512;

    private readonly LinkedList<InputEvent> _events = new();

    /// <summary>Events waiting.</summary>
    public int Count => _events.Count;

    /// <summary>Appends an event.</summary>
    public void Add(in InputEvent e) => _events.AddLast(e);

    internal bool TryPeek(out InputEvent e)
    {
        if (_events.First is { } first) { e = first.Value; return true; }
        e = default;
        return false;
    }

    internal void Drop() => _events.RemoveFirst();

    /// <summary>Keeps a backlog from growing while the frames are slow: runs of moves collapse to their last.</summary>
    internal void MergeMovesIfLong()
    {
        if (_events.Count <= MergeMovesAbove) return;
        for (var node = _events.First; node?.Next is { } next; )
        {
            if (node.Value.Kind == InputEventKind.Move && next.Value.Kind == InputEventKind.Move) _events.Remove(node);
            node = next;
        }
    }
}
