using System.Diagnostics;

namespace Easel.Raylib;

/// <summary>How long the process has run, to the system's accounting of its start (a hundredth of a second).</summary>
internal static class ProcessAge
{
    public static double Seconds()
    {
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }
}
