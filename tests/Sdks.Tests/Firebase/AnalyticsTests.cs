/*
 * Checks the JSON-lines files written by the Analytics and Crashlytics clients of a FirebaseApp.
 * Tests log through the clients and then read the file back without advancing the clock, so a line
 * must be on disk when the call returns. Assertions look at JSON kinds and raw text as well as
 * values, because readers depend on strings, integers and doubles staying distinct. Crash calls
 * are journalled as they happen, and a non-fatal report also gathers the current keys and the
 * latest log lines.
 */
using System.Text.Json;
using Sdks.Firebase.Analytics;
using Sdks.Firebase;
using Sdks.Services;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.Firebase;

public sealed class AnalyticsTests
{
    [Fact]
    public void EveryEventIsOneJsonLineWithTimestampNameAndTypedParameters()
    {
        using var services = new ServiceFixture();
        var analytics = new FirebaseApp(services.Context).Analytics;

        analytics.LogEvent("Gameplay_Show");
        // The quote and the line break must be escaped, or this event would spill over two lines
        // and break the one-line-per-event format.
        analytics.LogEvent("Policy_Open", "message", "he said \"hi\"\nand left");
        analytics.LogEvent("Gameplay_Win_Stage_3", "stage_id", 3);
        // A double cannot hold long.MaxValue exactly, so this value would change if integers
        // passed through floating point.
        analytics.LogEvent("Big", "number_value", long.MaxValue);
        analytics.LogEvent("Timed", "play_time_sec", 2.0);
        analytics.LogEvent(FirebaseAnalytics.EventScreenView,
            new Parameter(FirebaseAnalytics.ParameterScreenName, "Main"),
            new Parameter(FirebaseAnalytics.ParameterScreenClass, "Main"),
            new Parameter("first_win_rate", 0.25),
            new Parameter("step_id", 7L));
        analytics.SetUserProperty("title", "Sketcher");

        var lines = services.ReadLines(FirebaseAnalytics.FileName);
        // Six events and one user property, in call order, make seven lines; the property is last,
        // at index 6.
        Assert.Equal(7, lines.Count);
        Assert.All(lines, line => Assert.True(DateTimeOffset.TryParse(line.GetProperty("ts").GetString(), out _)));
        Assert.Equal(["Gameplay_Show", "Policy_Open", "Gameplay_Win_Stage_3", "Big", "Timed", "screen_view"],
            lines.Take(6).Select(line => line.GetProperty("name").GetString()));
        // An event without parameters still carries an empty "params" object, so readers need no
        // check for a missing one.
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal("he said \"hi\"\nand left", lines[1].GetProperty("params").GetProperty("message").GetString());
        Assert.Equal(3, lines[2].GetProperty("params").GetProperty("stage_id").GetInt64());
        Assert.Equal(long.MaxValue, lines[3].GetProperty("params").GetProperty("number_value").GetInt64());
        var seconds = lines[4].GetProperty("params").GetProperty("play_time_sec");
        Assert.Equal(JsonValueKind.Number, seconds.ValueKind);
        // Compares raw text because GetDouble reads 2 and 2.0 alike. A double keeps its fraction
        // even when it is whole, while the long 7 further down is written as plain 7.
        Assert.Equal("2.0", seconds.GetRawText());
        var screen = lines[5].GetProperty("params");
        Assert.Equal(["screen_name", "screen_class", "first_win_rate", "step_id"], screen.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, screen.GetProperty("screen_name").ValueKind);
        Assert.Equal(0.25, screen.GetProperty("first_win_rate").GetDouble());
        Assert.Equal("7", screen.GetProperty("step_id").GetRawText());
        Assert.Equal("user_property", lines[6].GetProperty("type").GetString());
        Assert.Equal("Sketcher", lines[6].GetProperty("value").GetString());
    }

    [Fact]
    public void ValuesJsonCannotHoldStillGiveValidLines()
    {
        using var services = new ServiceFixture();
        var analytics = new FirebaseApp(services.Context).Analytics;

        // JSON has no number form for NaN or infinity, so they are written as strings, and a null
        // string becomes a JSON null. Each line therefore still parses.
        analytics.LogEvent("Odd", "ratio", double.NaN);
        analytics.LogEvent("Odd", "far", double.PositiveInfinity);
        analytics.LogEvent("Odd", "message", (string?)null);

        var lines = services.ReadLines(FirebaseAnalytics.FileName);
        Assert.Equal("NaN", lines[0].GetProperty("params").GetProperty("ratio").GetString());
        Assert.Equal("Infinity", lines[1].GetProperty("params").GetProperty("far").GetString());
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("params").GetProperty("message").ValueKind);
    }

    [Fact]
    public async Task LinesFromManyThreadsStayWholeAndNoneIsLost()
    {
        using var services = new ServiceFixture();
        var analytics = new FirebaseApp(services.Context).Analytics;
        var crash = new FirebaseApp(services.NewContext()).Crashlytics;

        await Task.WhenAll(Enumerable.Range(0, 8).Select(thread => Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // The 300-character padding makes lines long, so writes that interleave would show
                // up as unparsable text. The thread and index pair identifies each event.
                analytics.LogEvent("Burst", new Parameter("thread", thread), new Parameter("index", i), new Parameter("pad", new string('x', 300)));
                crash.Log($"thread {thread} line {i}");
            }
        })));

        var lines = services.ReadLines(FirebaseAnalytics.FileName);
        Assert.Equal(1600, lines.Count);
        // 8 threads times 200 events give 1600. Counting distinct pairs also catches a lost line
        // hidden by a duplicated one, which the plain count would miss.
        Assert.Equal(1600, lines.Select(l => (l.GetProperty("params").GetProperty("thread").GetInt32(), l.GetProperty("params").GetProperty("index").GetInt32())).Distinct().Count());
        Assert.Equal(1600, services.ReadLines("crash.jsonl").Count);
    }

    [Fact]
    public void ANonFatalReportCarriesTheKeysAndRecentLogLines()
    {
        using var services = new ServiceFixture();
        var crash = new FirebaseApp(services.Context).Crashlytics;

        crash.SetCustomKey("stage", "4");
        // Setting a key again writes a second journal line, but the report holds only the latest
        // value, "5".
        crash.SetCustomKey("stage", "5");
        for (var i = 0; i < 70; i++)
            crash.Log($"line {i}");
        crash.LogException(new InvalidOperationException("boom"));

        var lines = services.ReadLines("crash.jsonl");
        Assert.Equal(["custom_key", "custom_key"], lines.Take(2).Select(l => l.GetProperty("type").GetString()));
        // The report is the last call, so it is the last line, after the custom keys and the log
        // lines.
        var report = lines[^1];
        Assert.Equal("non_fatal", report.GetProperty("type").GetString());
        Assert.Equal("System.InvalidOperationException", report.GetProperty("exception").GetString());
        Assert.Equal("boom", report.GetProperty("message").GetString());
        Assert.Equal("5", report.GetProperty("keys").GetProperty("stage").GetString());
        var logs = report.GetProperty("logs").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.Equal(64, logs.Count);
        Assert.Equal("line 6", logs[0]);
        Assert.Equal("line 69", logs[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugRunsEchoEachLineToTheLog(bool debug)
    {
        using var services = new ServiceFixture(s => s with { Debug = debug });
        new FirebaseApp(services.Context).Analytics.LogEvent("Main_Show");

        var echoed = services.Messages.Where(m => m.Level == ServiceLogLevel.Info && m.Text.Contains("\"Main_Show\""));
        // The quotation marks in the search text match the event name as it stands in the JSON
        // line. It is echoed exactly once in a debug run and not at all otherwise.
        Assert.Equal(debug ? 1 : 0, echoed.Count());
    }
}
