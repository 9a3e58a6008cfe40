/*
 * Points the console at a writer that throws on each write, logs two messages and checks that a
 * listener still receives both. Console output and Log.Quiet are shared by the whole process, so
 * the class sits in a named test collection and the test restores them in a finally block.
 */
using System.Text;
using Easel.Tests.Support;

namespace Easel.Tests.Core;

/// <summary>The log keeps going when its console cannot be written.</summary>
[Collection(SerialCollection.Name)]
public sealed class LogTests
{
    private sealed class FullDiskWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// TextWriter passes its other writes down to this overload by default, so they fail as
        /// well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_console_that_fails_to_write_loses_the_line_but_not_the_game_or_the_listeners()
    {
        var (wasOut, wasError, wasQuiet) = (Console.Out, Console.Error, Log.Quiet);
        using var capture = new LogCapture();
        try
        {
            Console.SetOut(new FullDiskWriter());
            Console.SetError(new FullDiskWriter());
            // While quiet, the log might not touch the console, and the failing writer would go
            // untested.
            Log.Quiet = false;

            Log.Info("still here");
            Log.Warning("and here");
        }
        finally
        {
            Console.SetOut(wasOut);
            Console.SetError(wasError);
            Log.Quiet = wasQuiet;
        }

        Assert.Contains(capture.Entries, e => e.Message == "still here");
        Assert.Contains(capture.Entries, e => e.Message == "and here" && e.Level == LogLevel.Warning);
    }
}
