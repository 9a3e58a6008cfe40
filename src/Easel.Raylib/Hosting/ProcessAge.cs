using System.Diagnostics;
using System.Globalization;

namespace Easel.Raylib;

/// <summary>How long the process has run, to the system's accounting of its start (a hundredth of a second).</summary>
internal static class ProcessAge
{
    // The kernel reports process times in USER_HZ, fixed at 100 a second by its interface.
    private const double TicksPerSecond = 100;

    public static double Seconds()
    {
        // The process table's own figures: the runtime's process class reads the same but also loads the
        // local time zone, which costs a fresh start a few milliseconds before its first frame.
        if (OperatingSystem.IsLinux() && Read("/proc/self/stat", "/proc/uptime") is { } age) return age;
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }

    /// <summary>The age from a process's stat line and the system's uptime line; null when either is not
    /// understood.</summary>
    internal static double? Parse(string stat, string uptime)
    {
        // The command name (second field) is in parentheses and may hold spaces and parentheses itself.
        var end = stat.LastIndexOf(')');
        if (end < 0 || end + 2 > stat.Length) return null;
        var fields = stat[(end + 2)..].Split(' ');
        // The start time is the 22nd field; the fields after the name begin with the 3rd.
        const int StartField = 22 - 3;
        if (fields.Length <= StartField
            || !long.TryParse(fields[StartField], NumberStyles.None, CultureInfo.InvariantCulture, out var startTicks)
            || !double.TryParse(uptime.Split(' ')[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var up))
            return null;
        return Math.Max(0, up - startTicks / TicksPerSecond);
    }

    private static double? Read(string statPath, string uptimePath)
    {
        try
        {
            var age = Parse(File.ReadAllText(statPath), File.ReadAllText(uptimePath));
            if (age is null) Log.Info("The process table's lines are not understood; the process's age comes from the runtime");
            return age;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The process table could not be read ({e.Message}); the process's age comes from the runtime");
            return null;
        }
    }
}
