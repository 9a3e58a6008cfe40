namespace Easel.Animation;

/// <summary>How a state's pose combines with the poses of the states before it.</summary>
public enum AnimationBlendMode
{
    /// <summary>Moves the value toward the state's pose by its weight.</summary>
    Blend,
    /// <summary>Adds the state's change from its first pose, scaled by its weight.</summary>
    Additive,
}

/// <summary>
/// The playback state of one clip on one <see cref="ClipPlayer"/>: time, speed, weight, blending and
/// wrap mode. An enabled state with a weight above 0 is applied every frame at its time.
/// </summary>
public sealed class ClipState
{
    private float _time;

    internal ClipState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;

    /// <summary>Seconds of the clip.</summary>
    public float Length => Clip.Length;

    /// <summary>Clip seconds per second of playback; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Current time in clip seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Time as a fraction of <see cref="Length"/> (0 for a clip of no length).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Strength of the pose, 0..1 for blending.</summary>
    public float Weight { get; set; } = 1f;

    public AnimationBlendMode BlendMode { get; set; } = AnimationBlendMode.Blend;

    public WrapMode WrapMode { get; set; }

    /// <summary>Applied (and, on the game clock, advanced) every frame while true.</summary>
    public bool Enabled { get; set; }

    public override string ToString() => $"{Name} t={_time:0.###}/{Length:0.###}{(Enabled ? " on" : "")}";
}
