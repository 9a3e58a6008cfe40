using Easel;

namespace Drawsmith;

/// <summary>Frames per second since the counter was made, on the real-time clock.</summary>
public sealed class FPSCounter
{
    public float startTime;
    public float startFrameCount;
    public int fps;

    public FPSCounter()
    {
        startTime = Time.RealtimeSinceStartup;
        startFrameCount = Time.FrameCount;
    }

    /// <summary>Whole frames per real second since creation (0 while no time has passed); stored in <see cref="fps"/>.</summary>
    public int GetFPS()
    {
        var elapsed = GetTime();
        fps = elapsed > 0f ? (int)MathF.Floor((Time.FrameCount - startFrameCount) / elapsed) : 0;
        return fps;
    }

    /// <summary>Real seconds since creation.</summary>
    public float GetTime() => Time.RealtimeSinceStartup - startTime;

    /// <summary>Endlessly: a fresh counter, one real second, then its rate into <see cref="fps"/>. Run it as a routine.</summary>
    public IEnumerator<object?> FPSConourine()
    {
        while (true)
        {
            var counter = new FPSCounter();
            yield return new WaitForSecondsRealtime(1f);
            fps = counter.GetFPS();
        }
    }
}

/// <summary>The frame rate sampled once a second, with the highest and lowest samples.</summary>
public sealed class FPSDevide
{
    public int fps;
    public int highest;
    public int lowest = 1000;

    public int Fps => fps;
    public int HighestFps => highest;
    public int LowestFps => lowest;

    /// <summary>Samples forever: one real second per sample. Run it as a routine.</summary>
    public IEnumerator<object?> Sample()
    {
        while (true)
        {
            var counter = new FPSCounter();
            yield return new WaitForSecondsRealtime(1f);
            fps = counter.GetFPS();
            highest = Math.Max(highest, fps);
            lowest = Math.Min(lowest, fps);
        }
    }
}
