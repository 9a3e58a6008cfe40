namespace Easel.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// One running animation of a value over time. Built by <see cref="TweenManager.To{T}"/> or the
/// extension methods, configured fluently, advanced once per frame on game time (or real time with
/// <see cref="SetUpdate"/>). A tween dies with its target object. A routine can yield it to wait for
/// its completion.
/// </summary>
public sealed class Tween : IWait
{
    private readonly Action<float> _apply;          // eased progress
    private readonly Action? _capture;              // reads the start value when the tween begins
    private Action? _onComplete;
    private Action? _onUpdate;
    private float _elapsed;
    private float _delayLeft;
    private int _cycle;
    private bool _begun;

    internal Tween(float duration, Action<float> apply, Action? capture)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
        _capture = capture;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }

    /// <summary>Cycles to play; −1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The object whose destruction kills this tween.</summary>
    public object? Target { get; private set; }

    /// <summary>Alive: neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); _delayLeft = Delay; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
    }

    /// <summary>Jumps to the end of the last cycle and completes (an endless tween ends its current cycle).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        Begin();
        var forward = LoopType != LoopType.Yoyo || (Loops > 0 ? (Loops - 1) % 2 == 0 : _cycle % 2 == 0);
        _apply(forward ? 1f : 0f);
        Finish();
    }

    /// <summary>Waits in a routine until the tween completes or is killed.</summary>
    public IWait WaitForCompletion() => this;

    internal bool TargetDestroyed => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(GameClock clock)
    {
        if (!IsActive) return false;
        if (TargetDestroyed) { IsActive = false; return false; }
        var dt = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Begin();
        _elapsed += dt;
        while (true)
        {
            var forward = LoopType != LoopType.Yoyo || _cycle % 2 == 0;
            if (Duration <= 0f || _elapsed >= Duration)
            {
                // The last call of a cycle always lands exactly on its end.
                _apply(Easing.Evaluate(Ease, forward ? 1f : 0f));
                Invoke(_onUpdate);
                if (Loops > 0 && _cycle + 1 >= Loops) { Finish(); return false; }
                _cycle++;
                _elapsed = Duration <= 0f ? 0f : _elapsed - Duration;
                // A cycle that ends exactly on the frame shows its end; the next one starts next frame.
                if (_elapsed <= 0f) return true;
                continue;
            }
            var t = _elapsed / Duration;
            _apply(Easing.Evaluate(Ease, forward ? t : 1f - t));
            Invoke(_onUpdate);
            return true;
        }
    }

    private void Begin()
    {
        if (_begun) return;
        _begun = true;
        _capture?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        Invoke(_onComplete);
    }

    private static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween callback failed"); }
    }

    void IWait.Begin(GameClock clock) { }
    bool IWait.KeepWaiting(GameClock clock) => IsActive;
}
