namespace Easel.Tests.Support;

/// <summary>
/// How long a test runs frames for, or waits for a condition: a number of frames, seconds of game time,
/// or real time in which worker threads (service stand-ins, imports, picture work) answer. Waits that
/// give workers time sleep a moment before each frame; the others run frames back to back.
/// </summary>
public sealed record Wait
{
    private Wait(int? frames, float? gameSeconds, TimeSpan? realTime, TimeSpan workerPause)
    {
        FrameLimit = frames;
        GameSeconds = gameSeconds;
        RealTime = realTime;
        WorkerPause = workerPause;
    }

    /// <summary>How long a wait for worker threads lasts before the test fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public int? FrameLimit { get; }
    public float? GameSeconds { get; }
    public TimeSpan? RealTime { get; init; }

    /// <summary>Real time left to worker threads before each frame (none for plain frame counts).</summary>
    public TimeSpan WorkerPause { get; init; }

    public static Wait Frames(int count) => new(Math.Max(0, count), null, null, TimeSpan.Zero);

    public static Wait Seconds(float seconds) => new(null, Math.Max(0f, seconds), null, TimeSpan.Zero);

    /// <summary>Frames with a pause for worker threads before each, until they answer or the patience runs out.</summary>
    public static Wait Workers { get; } = new(null, null, Patience, TimeSpan.FromMilliseconds(1));

    /// <summary>A wait for worker threads of <paramref name="seconds"/> of real time (slow work: imports, encoding).</summary>
    public static Wait WorkersWithin(float seconds) => Workers with { RealTime = TimeSpan.FromSeconds(seconds) };

    /// <summary>The same span with <paramref name="pauseMs"/> of real time for worker threads before each frame.</summary>
    public Wait GivingWorkers(int pauseMs = 2) => this with { WorkerPause = TimeSpan.FromMilliseconds(pauseMs) };

    /// <summary>The number of frames this wait allows at <paramref name="frameSeconds"/> a frame; null when real time bounds it.</summary>
    public int? FramesAt(float frameSeconds) =>
        FrameLimit ?? (GameSeconds is { } s ? (int)MathF.Ceiling(s / frameSeconds - 1e-3f) : null);

    public override string ToString() =>
        FrameLimit is { } f ? $"{f} frames"
        : GameSeconds is { } s ? $"{s:0.###} s of game time"
        : $"{RealTime!.Value.TotalSeconds:0.#} s of real time for worker threads";
}
