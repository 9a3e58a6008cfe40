using System.Diagnostics;
using Easel.Raylib;

namespace Easel.Tests.Hosting;

/// <summary>The process's age read from the process table: the start time field found past any command name,
/// lines not understood refused, and the figure the same as the runtime's own.</summary>
public sealed class ProcessAgeTests
{
    // Fields 3 to 21 of a stat line, then the start time (field 22, in hundredths of a second after boot) and two more.
    private static string Stat(string name, string start = "12345") =>
        $"4242 ({name}) S 1 4242 4242 0 -1 4194304 900 0 0 0 12 3 0 0 20 0 9 0 {start} 2097152 7000";

    [Theory]
    [InlineData("Drawsmith.App", "200.50 1800.00", 77.05)]
    [InlineData("my (odd) game) x", "200.50 1800.00", 77.05)]
    [InlineData("Drawsmith.App", "100.00 1.00", 0.0)]     // a start after the uptime reads as just started
    public void The_age_is_the_uptime_less_the_start_time(string name, string uptime, double expected) =>
        Assert.Equal(expected, ProcessAge.Parse(Stat(name), uptime)!.Value, precision: 6);

    public static TheoryData<string, string> NotUnderstood => new()
    {
        { "4242 Drawsmith.App S 1", "200.50 1800.00" },
        { "4242 (Drawsmith.App) S 1 4242", "200.50 1800.00" },
        { Stat("Drawsmith.App", start: "-5"), "200.50 1800.00" },
        { Stat("Drawsmith.App", start: "soon"), "200.50 1800.00" },
        { Stat("Drawsmith.App"), "" },
        { Stat("Drawsmith.App"), "up 1800" },
        { "4242 (Drawsmith.App)", "200.50 1800.00" },
    };

    [Theory]
    [MemberData(nameof(NotUnderstood))]
    public void Lines_not_understood_give_no_age(string stat, string uptime) => Assert.Null(ProcessAge.Parse(stat, uptime));

    [Fact]
    public void The_age_agrees_with_the_runtime_figure()
    {
        using var self = Process.GetCurrentProcess();
        var runtime = (DateTime.Now - self.StartTime).TotalSeconds;
        var age = ProcessAge.Seconds();
        // Both count in hundredths of a second; the runtime's is read first.
        Assert.InRange(age, runtime - 0.03, runtime + 1.0);
    }
}
