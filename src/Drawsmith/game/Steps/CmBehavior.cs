namespace Drawsmith;

/// <summary>Something that releases what it holds.</summary>
public interface IDispose
{
    void Dispose();
}

/// <summary>What a step paints; declared, left at <see cref="None"/>.</summary>
public enum PaintType
{
    None = 0,
    Line = 1,
    Segement = 2,
}

/// <summary>
/// One step of a stage's chain (a path to trace or a region to colour). The chain runs the current step's
/// <see cref="CmFixedUpdate"/> once per frame and moves on when it reports <see cref="IsComplete"/>.
/// </summary>
public abstract class CmBehavior : IDispose
{
    public string name = "";
    public PaintType paintType = PaintType.None;

    /// <summary>Fired when the step initialises.</summary>
    public Action? onInitialized;

    /// <summary>Fired when the step starts drawing.</summary>
    public Action? onBeginDraw;

    /// <summary>Fired when drawing is interrupted.</summary>
    public Action? onCancelDraw;

    /// <summary>Fired when the step is reset (undo).</summary>
    public Action? onReset;

    /// <summary>Fired at the start of every <see cref="CmFixedUpdate"/>.</summary>
    public Action? onFixedUpdate;

    protected bool _initialized;
    protected bool _drawSomething;
    protected bool _isComplete;

    /// <summary>The player has drawn something in this step.</summary>
    public bool DrawSomething => _drawSomething;

    /// <summary>The step is finished.</summary>
    public bool IsComplete => _isComplete;

    protected abstract void Initialized();

    /// <summary>Counts the step as drawn in (a resumed region with its rubbing back), so an undo restarts it.</summary>
    internal void MarkDrawn() => _drawSomething = true;

    /// <summary>Marks the step finished without playing it, as a resumed picture left it.</summary>
    internal void MarkFinished()
    {
        _initialized = true;
        _drawSomething = true;
        _isComplete = true;
    }

    public abstract void CmFixedUpdate();

    public abstract void Reset();

    public abstract void Dispose();

    public override string ToString() => $"{GetType().Name} '{name}'";
}
