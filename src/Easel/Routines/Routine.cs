using System.Collections;

namespace Easel;

/// <summary>
/// A routine (coroutine) started on a component. Yield null to wait a frame, an <see cref="IWait"/> to
/// wait for it, another enumerator to run it nested (its first steps run at once) or a
/// <see cref="Routine"/> to wait for it to finish. A routine stops when its component is destroyed or
/// its object deactivated, and when it throws (the exception is logged).
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator<object?>> _stack = new();
    private readonly GameClock _clock;
    private IWait? _wait;
    private int _waitFrame = -1;

    private Routine(Component? owner, IEnumerator<object?> body, GameClock clock)
    {
        Owner = owner;
        _clock = clock;
        _stack.Push(body);
    }

    /// <summary>The component the routine belongs to; null for an engine-level routine.</summary>
    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Starts a routine and runs it up to its first wait before returning.</summary>
    public static Routine Start(Component? owner, IEnumerator<object?> body)
    {
        var engine = Engine.Current;
        var routine = new Routine(owner, body, engine.Clock);
        if (owner is not null)
        {
            if (owner.IsDestroyed || owner.Owner is { ActiveInHierarchy: false })
            {
                Log.Warning($"Routine cannot start on {owner}: its object is inactive or destroyed");
                routine.IsRunning = false;
                return routine;
            }
            (owner.Routines ??= new List<Routine>()).Add(routine);
        }
        engine.World.AddRoutine(routine);
        routine.Step();
        return routine;
    }

    /// <summary>Adapts a non-generic enumerator.</summary>
    public static IEnumerator<object?> Wrap(IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _wait = null;
        while (_stack.Count > 0) _stack.Pop().Dispose();
        Owner?.Routines?.Remove(this);
    }

    /// <summary>Resumes the routine if its wait is over; runs until the next wait.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        if (_wait is not null)
        {
            // A wait begun in this frame (a routine started during the updates) resumes next frame at the earliest.
            if (_waitFrame == _clock.FrameCount || _wait.KeepWaiting(_clock)) return;
            _wait = null;
        }
        try
        {
            while (IsRunning && _stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop().Dispose();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        Wait(OneFrame.Instance);
                        return;
                    case IEnumerator<object?> nested:
                        _stack.Push(nested);
                        continue;
                    case IEnumerator nested:
                        _stack.Push(Wrap(nested));
                        continue;
                    case IWait wait:
                        wait.Begin(_clock);
                        Wait(wait);
                        return;
                    default:
                        Wait(OneFrame.Instance);
                        return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine on {Owner?.ToString() ?? "engine"} failed");
        }
        if (IsRunning && _stack.Count == 0) Stop();
        else if (IsRunning && _wait is null) Stop();
    }

    private void Wait(IWait wait)
    {
        _wait = wait;
        _waitFrame = _clock.FrameCount;
    }

    void IWait.Begin(GameClock clock) { }
    bool IWait.KeepWaiting(GameClock clock) => IsRunning;

    /// <summary>Waits exactly until the next frame's routine step.</summary>
    private sealed class OneFrame : IWait
    {
        public static readonly OneFrame Instance = new();
        public void Begin(GameClock clock) { }
        public bool KeepWaiting(GameClock clock) => false;
    }
}
