using Easel;
using Easel.Device;

namespace Drawsmith.App;

/// <summary><c>--import FILE.svg</c>: makes a stage of the player's own and says what it holds, without starting the game.</summary>
internal static class ImportCommand
{
    public static int Run(string file, string? dataDirectory)
    {
        // The one line of the result is the command's output; the log would repeat it.
        Log.Quiet = true;
        var result = StageImporter.Import(file, DataFolder.Resolve(dataDirectory));
        if (result.Imported)
        {
            Console.WriteLine($"imported {result.Id}: {result.Lines} lines, {result.Regions} regions");
            return 0;
        }
        Console.Error.WriteLine($"drawsmith: {Path.GetFileName(file)} was not imported: {result.Refusal}");
        return 1;
    }

    /// <summary><c>--play-own ID</c> names a stage that exists; false (said) when it does not.</summary>
    public static bool CheckOwn(string id, string? dataDirectory)
    {
        if (OwnStages.Exists(DataFolder.Resolve(dataDirectory), id)) return true;
        Console.Error.WriteLine($"drawsmith: there is no own stage '{id}' (import one with --import FILE.svg)");
        return false;
    }
}
