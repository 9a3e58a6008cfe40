namespace Easel;

/// <summary>
/// The system's wall clock, the one place the engine reads it. Hosts hand it to the engine
/// (<see cref="EngineOptions.LocalTime"/>), and game code asks the engine (<see cref="Engine.LocalNow"/>),
/// so tests can set the time.
/// </summary>
public static class SystemClock
{
#pragma warning disable RS0030 // The clock itself reads the time the rest of the code is barred from.
    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow() => DateTime.Now;
#pragma warning restore RS0030
}
