namespace Easel;

/// <summary>
/// Something a routine can yield to pause until it is done. <see cref="Begin"/> runs when yielded;
/// <see cref="KeepWaiting"/> is asked once per frame from the next frame on.
/// </summary>
public interface IWait
{
    void Begin(GameClock clock);
    bool KeepWaiting(GameClock clock);
}

/// <summary>Waits the given seconds of game time (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    private double _end;
    public void Begin(GameClock clock) => _end = clock.Time + seconds;
    public bool KeepWaiting(GameClock clock) => clock.Time < _end - 1e-6;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IWait
{
    private double _end;
    public void Begin(GameClock clock) => _end = clock.RealtimeSinceStartup + seconds;
    public bool KeepWaiting(GameClock clock) => clock.RealtimeSinceStartup < _end - 1e-6;
}

/// <summary>Waits until the condition holds (asked from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public void Begin(GameClock clock) { }
    public bool KeepWaiting(GameClock clock) => !condition();
}

/// <summary>Waits while the condition holds (asked from the next frame on).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public void Begin(GameClock clock) { }
    public bool KeepWaiting(GameClock clock) => condition();
}

/// <summary>Waits a number of frames; one frame is the same as yielding null.</summary>
public sealed class WaitForFrames(int frames) : IWait
{
    private int _end;
    public void Begin(GameClock clock) => _end = clock.FrameCount + Math.Max(1, frames);
    public bool KeepWaiting(GameClock clock) => clock.FrameCount < _end;
}
