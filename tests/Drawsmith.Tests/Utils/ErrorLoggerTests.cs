/*
 * Exercises ErrorLogger against real files in a temporary folder, with a clock the tests control.
 * Initialize makes it listen to Log; each message whose level and build match the settings is then
 * added to a file named after the day, and an Info message confirms the write. The tests log
 * something and read the file back at once, since writing happens within the log call. Initialize
 * can be called again to change the settings, and quitting or replacing the engine ends the
 * listening.
 */
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Utils;

public sealed class ErrorLoggerTests : GameTest
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// The engine's clock reads this field anew on each call, so assigning it moves the time. It
    /// starts two seconds before midnight; three seconds more give 00:00:01 on the next day.
    /// </summary>
    private DateTime _now = new(2025, 3, 14, 23, 59, 58);

    /// <summary>
    /// C# runs field initializers before the base constructor, so the folder exists even if the
    /// base class reads this property while it is being constructed.
    /// </summary>
    protected override EngineOptions Options => new() { InMemoryPreferences = true, DataDirectory = _data.Path, LocalTime = () => _now };

    private string FileOf(string day) => _data.File($"log_{day}.txt");

    [Fact]
    public void Errors_go_to_the_day_s_file_and_a_run_past_midnight_starts_a_new_one()
    {
        ErrorLogger.Initialize();

        Log.Error("The stage template is missing");
        _now = _now.AddSeconds(3);
        Log.Error("The palette is empty");

        Assert.Equal(["log_20250314.txt", "log_20250315.txt"], _data.FileNames());
        var before = File.ReadAllText(FileOf("20250314"));
        var after = File.ReadAllText(FileOf("20250315"));
        Assert.StartsWith("2025-03-14 23:59:58Z: The stage template is missing\nLog type: Error.\nStack trace:\n", before);
        Assert.DoesNotContain("palette", before);
        Assert.StartsWith("2025-03-15 00:00:01Z: The palette is empty\n", after);
        Assert.True(LoggedContains(LogLevel.Info, "Message logged to " + FileOf("20250315")));
    }

    [Fact]
    public void Messages_of_one_day_are_appended_to_the_same_file()
    {
        ErrorLogger.Initialize();

        Log.Error("first");
        // An exception is logged at Error level as context, type name and message, so the default
        // settings include it and leave out the warning below.
        Log.Exception(new InvalidOperationException("second"), "Loading");
        Log.Warning("a warning is not an error");

        var text = File.ReadAllText(FileOf("20250314"));
        Assert.Contains(": first\nLog type: Error.", text);
        Assert.Contains(": Loading: InvalidOperationException: second\nLog type: Error.", text);
        Assert.DoesNotContain("warning", text);
        Assert.True(text.IndexOf("first", StringComparison.Ordinal) < text.IndexOf("second", StringComparison.Ordinal));
    }

    [Fact]
    public void The_entry_holds_the_local_time_as_written_the_message_the_type_and_the_stack_trace()
    {
        // The clock's value is written unchanged with a Z after it, and the entry ends with a line
        // break, so the next one starts on its own line.
        Assert.Equal("2025-03-14 23:59:58Z: Boom\nLog type: Warning.\nStack trace:\n  at Somewhere()\n",
            ErrorLogger.CombineLogString("Boom", "  at Somewhere()", LogLevel.Warning));
    }

    [Fact]
    public void Nothing_is_written_before_the_logger_is_started()
    {
        Log.Error("not logged");

        Assert.Empty(_data.FileNames());
    }

    /// <summary>
    /// DevBuild writes in a debug build only, Release outside one only, and Always in both.
    /// </summary>
    [Theory]
    [InlineData(DebugModeFlag.Always, false, true)]
    [InlineData(DebugModeFlag.DevBuild, false, false)]
    [InlineData(DebugModeFlag.DevBuild, true, true)]
    [InlineData(DebugModeFlag.Release, true, false)]
    public void The_log_flag_decides_in_which_builds_the_file_is_written(DebugModeFlag flag, bool debugBuild, bool written)
    {
        Engine.App.IsDebugBuild = debugBuild;
        ErrorLogger.Initialize(new ErrorLogger.LogSetting { logFlag = flag });

        Log.Error("flagged");

        Assert.Equal(written, File.Exists(FileOf("20250314")));
    }

    [Fact]
    public void Including_ordinary_messages_does_not_feed_the_logger_s_confirmation_back_into_it()
    {
        // Each write is confirmed by an Info message. With Info included, that confirmation would
        // be written and confirmed in turn without end, unless the logger leaves out its own.
        ErrorLogger.Initialize(new ErrorLogger.LogSetting { logTypesIncluded = [LogLevel.Info, LogLevel.Error] });

        Log.Info("Shop opened");

        var text = File.ReadAllText(FileOf("20250314"));
        Assert.Contains(": Shop opened\nLog type: Info.", text);
        Assert.DoesNotContain("Message logged to", text);
        Assert.Single(Logged, e => e.Message.StartsWith("Message logged to"));
    }

    [Fact]
    public async Task Messages_logged_on_another_thread_are_written_too()
    {
        ErrorLogger.Initialize();

        await Task.Run(() => Log.Error("from a worker"));

        // No tick comes before the read, so the worker's own log call must have done the writing.
        Assert.Contains(": from a worker\n", File.ReadAllText(FileOf("20250314")));
    }

    [Fact]
    public void Quitting_stops_the_logger_and_starting_again_registers_once()
    {
        ErrorLogger.Initialize();
        // A second start must replace the first registration; otherwise the message would be
        // written twice and Assert.Single would fail.
        ErrorLogger.Initialize();
        Log.Error("once");
        Engine.Quit();
        Log.Error("after quitting");

        var text = File.ReadAllText(FileOf("20250314"));
        Assert.Single(text.Split('\n'), line => line.EndsWith(": once"));
        Assert.DoesNotContain("after quitting", text);
    }

    [Fact]
    public void A_disposed_engine_s_logger_stops_listening()
    {
        ErrorLogger.Initialize();

        using (var other = new TempFolder())
        using (new HeadlessHost(new EngineOptions { InMemoryPreferences = true, DataDirectory = other.Path }))
        {
            Log.Error("in the next engine");
        }

        Assert.Empty(_data.FileNames());
    }

    [Fact]
    public void The_arguments_of_the_short_form_are_honoured()
    {
        Engine.App.IsDebugBuild = false;
        ErrorLogger.Initialize([LogLevel.Warning], onlyLogInDebugBuild: false);
        Assert.Equal([LogLevel.Warning], ErrorLogger.LogTypesIncluded);

        Log.Warning("low on paint");
        Log.Error("not included");

        var text = File.ReadAllText(FileOf("20250314"));
        Assert.Contains("low on paint", text);
        Assert.DoesNotContain("not included", text);

        // Starting again replaces the levels and the build rule. Errors are now included, but this
        // is not a debug build, so nothing is added to the file left by the warning.
        ErrorLogger.Initialize([LogLevel.Error], onlyLogInDebugBuild: true);
        Log.Error("release build");
        Assert.DoesNotContain("release build", File.ReadAllText(FileOf("20250314")));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_and_nothing_breaks()
    {
        // A file stands where the data folder should be, so no log file can be created beneath it.
        // The failure has to end in a warning, not in an exception from Log.Error.
        File.WriteAllText(_data.File("blocker"), "a file where the folder should be");
        using var host = new HeadlessHost(new EngineOptions { InMemoryPreferences = true, DataDirectory = _data.File("blocker"), LocalTime = () => _now });
        ErrorLogger.Initialize();

        Log.Error("cannot be written");

        Assert.True(LoggedContains(LogLevel.Warning, "ErrorLogger: could not write"));
    }

    public override void Dispose()
    {
        // The engine goes first, so its logger has stopped before the folder is removed.
        base.Dispose();
        _data.Dispose();
    }
}
