using System.Text.RegularExpressions;

namespace Drawsmith.Services;

/// <summary>The analytics services' naming rules: lengths in 16-bit code units and the name pattern.</summary>
internal static partial class EventNameRules
{
    public const int MaxNameLength = 40;
    public const int MaxValueLength = 100;

    /// <summary>A letter A–Z or a–z followed by at least one letter, digit or underscore, and nothing else
    /// (not even a trailing line break, which "$" would let through).</summary>
    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name);

    public static bool TooLong(string? text, int limit) => text is not null && text.Length > limit;

    [GeneratedRegex(@"^[a-zA-Z]\w+\z", RegexOptions.ECMAScript)]
    private static partial Regex NamePattern();
}
