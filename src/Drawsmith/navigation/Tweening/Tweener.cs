using Easel;

namespace Navra.View;

/// <summary>
/// A small value animator on the real-time clock, which the time scale does not touch: <see cref="Play"/>
/// starts a run of <c>m_AnimationDuration</c> seconds, each frame hands the progress (0..1) to
/// <see cref="ApplyProgress"/>, and the last call of a run always gets exactly 1, followed by
/// <see cref="OnEndAnimation"/>. The screen fade and every screen transition run on it.
/// </summary>
public partial class Tweener : Component
{
    /// <summary>An easing curve: the value between <c>start</c> and <c>end</c> at progress <c>value</c>.</summary>
    public delegate float EasingFunction(float start, float end, float value);

    protected bool m_IsPlaying;
    protected float m_AnimationDuration;

    /// <summary>Real seconds since start-up when the run began (double: a long session keeps its precision).</summary>
    protected double m_StartTime;

    /// <summary>True while a run is going on.</summary>
    public bool IsPlaying => m_IsPlaying;

    /// <summary>Seconds of a run.</summary>
    public float AnimationDuration
    {
        get => m_AnimationDuration;
        set => m_AnimationDuration = value;
    }

    /// <summary>Hands the run's progress (0..1) to the subclass.</summary>
    protected virtual void ApplyProgress(float progress) { }

    /// <summary>Called once when a run ends by reaching its end (or a stop that asks for it).</summary>
    protected virtual void OnEndAnimation() { }

    /// <summary>Starts a run from now.</summary>
    public virtual void Play()
    {
        m_IsPlaying = true;
        m_StartTime = Engine.Current.Clock.RealtimeSinceStartup;
    }

    /// <summary>Ends the run; with <paramref name="callback"/> <see cref="OnEndAnimation"/> is called.</summary>
    protected virtual void Stop(bool callback)
    {
        m_IsPlaying = false;
        if (callback) OnEndAnimation();
    }

    /// <summary>The per-frame step; subclasses that override it call it first.</summary>
    protected override void Update() => UpdateProgress();

    /// <summary>Applies the progress of the running run and ends it when its time is up.</summary>
    protected virtual void UpdateProgress()
    {
        if (!m_IsPlaying) return;
        if (!(m_AnimationDuration > 0f))
        {
            // A run of no length shows its end pose at once.
            ApplyProgress(1f);
            Stop(true);
            return;
        }
        var elapsed = Math.Min(Engine.Current.Clock.RealtimeSinceStartup - m_StartTime, m_AnimationDuration);
        ApplyProgress((float)(elapsed / m_AnimationDuration));
        if (elapsed >= m_AnimationDuration) Stop(true);
    }
}
