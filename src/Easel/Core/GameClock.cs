namespace Easel;

/// <summary>
/// The engine's clock. Only hosts feed it real time; everything else reads it. A manual host advances it
/// by a fixed step, so time-based tests run as fast as the CPU allows.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame the game clock accepts; a stall (debugger, slow load) does not teleport the game.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start, counted by frames.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, as the host's clock reports them.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed update step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames per second the host aims for; 60 unless changed.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplier of game time; 0 pauses game waits and tweens, real-time waits go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float FixedAccumulator { get; set; }

    /// <summary>Begins a frame that lasted <paramref name="unscaledDelta"/> seconds at real time <paramref name="realTime"/>.</summary>
    internal void BeginFrame(float unscaledDelta, double realTime)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        RealtimeSinceStartup = Math.Max(RealtimeSinceStartup, realTime);
        FrameCount++;
    }
}
