using System.Globalization;

namespace Drawsmith.App;

/// <summary>What follows an option's name on the command line.</summary>
public enum OptionArgument
{
    /// <summary>Nothing: the option is a switch.</summary>
    None,

    /// <summary>Exactly one value.</summary>
    Required,

    /// <summary>A value when the next word is not another option.</summary>
    Optional,
}

/// <summary>
/// One entry of the option table: its name, what follows it, its line of the usage text, and how it
/// changes the options. <see cref="Apply"/> gets the value (null for a switch or an absent optional value)
/// and answers the changed options, or null when the value is refused; <see cref="Refusal"/> then says why.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    OptionArgument Argument,
    string ValueName,
    string Help,
    string Refusal,
    Func<AppOptions, string?, AppOptions?> Apply)
{
    /// <summary>A switch that takes no value.</summary>
    public static CommandLineOption Switch(string name, string help, Func<AppOptions, AppOptions> apply) =>
        new(name, OptionArgument.None, "", help, "", (o, _) => apply(o));

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandLineOption Number(string name, string help, string refusal, int min, int max, Func<AppOptions, int, AppOptions> apply) =>
        new(name, OptionArgument.Required, "N", help, refusal, (o, text) => TryInt(text, min, max, out var n) ? apply(o, n) : null);

    /// <summary>A non-empty text, checked by <paramref name="accept"/> (which may refuse it with null).</summary>
    public static CommandLineOption Text(string name, string valueName, string help, string refusal, Func<AppOptions, string, AppOptions?> accept) =>
        new(name, OptionArgument.Required, valueName, help, refusal, (o, text) => string.IsNullOrWhiteSpace(text) ? null : accept(o, text));

    /// <summary>A folder the game can create and write in, given as an absolute path to <paramref name="apply"/>.</summary>
    public static CommandLineOption Folder(string name, string help, Func<AppOptions, string, AppOptions> apply) =>
        Text(name, "DIR", help, "needs a folder the game can create and write in", (o, text) => UsableFolder(text) is { } path ? apply(o, path) : null);

    /// <summary>The line of the usage text.</summary>
    public string UsageLine
    {
        get
        {
            var value = Argument switch { OptionArgument.Required => " " + ValueName, OptionArgument.Optional => $" [{ValueName}]", _ => "" };
            return $"  {(Name + value),-22} {Help}";
        }
    }

    /// <summary>Whole numbers in the invariant culture only ("٣" or "1,000" are refused).</summary>
    public static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// The absolute path of a folder that exists or can be made and that takes a new file, or null: a file
    /// of that name, a file among its parents or a folder without write permission cannot keep anything.
    /// </summary>
    private static string? UsableFolder(string text)
    {
        try
        {
            var path = Path.GetFullPath(text);
            if (File.Exists(path)) return null;
            Directory.CreateDirectory(path);
            using (new FileStream(Path.Combine(path, $".drawsmith-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
