namespace Drawsmith;

/// <summary>
/// The steps of one attempt in play order. Advanced once per frame: it moves to the next step when the current
/// one completes (running that next step in the same frame), walks back on undo, and fires
/// <see cref="onComplete"/> once when the last step completes.
/// </summary>
public sealed class LinkCmBehavior
{
    public readonly LinkedList<CmBehavior> cmBehaviors = new();

    private LinkedListNode<CmBehavior>? _currentNode;
    private bool _isComplete;

    /// <summary>Fired once when the chain completes.</summary>
    public Action? onComplete;

    /// <summary>The step being run; null until the first advance.</summary>
    public LinkedListNode<CmBehavior>? CurrentNode => _currentNode;

    public bool IsComplete => _isComplete;

    /// <summary>Appends a step at the end (the step builders, before the chain first runs).</summary>
    public void Add(CmBehavior step) => cmBehaviors.AddLast(step);

    /// <summary>Advances and runs the chain for one frame.</summary>
    public void Executed()
    {
        if (_isComplete || cmBehaviors.Count == 0) return;
        _currentNode ??= cmBehaviors.First!;
        if (_currentNode.Value.IsComplete)
        {
            if (_currentNode.Next is null)
            {
                _isComplete = true;
                onComplete?.Invoke();
                return;
            }
            _currentNode = _currentNode.Next;
        }
        _currentNode.Value.CmFixedUpdate();
    }

    /// <summary>The position of the step being run (0 before the first advance).</summary>
    public int CurrentIndex
    {
        get
        {
            var i = 0;
            for (var node = cmBehaviors.First; node is not null && node != _currentNode; node = node.Next) i++;
            return _currentNode is null ? 0 : i;
        }
    }

    /// <summary>Makes step <paramref name="index"/> the current one (a resumed picture; the steps before it are finished).</summary>
    internal void ResumeAt(int index)
    {
        var node = cmBehaviors.First;
        for (var i = 0; i < index && node is not null; i++) node = node.Next;
        _currentNode = node ?? cmBehaviors.Last;
    }

    /// <summary>A step drawn in restarts; a fresh step restarts the one before it too and makes it current.</summary>
    public void Undo()
    {
        if (_currentNode is null) return;
        var drew = _currentNode.Value.DrawSomething;
        _currentNode.Value.Reset();
        if (drew || _currentNode.Previous is null) return;
        _currentNode = _currentNode.Previous;
        _currentNode.Value.Reset();
    }

    /// <summary>Disposes every step, first to last.</summary>
    public void Dispose()
    {
        foreach (var step in cmBehaviors) step.Dispose();
    }
}
