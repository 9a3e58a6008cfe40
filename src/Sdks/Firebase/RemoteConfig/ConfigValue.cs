using System.Globalization;
using Sdks.Services;

namespace Sdks.Firebase.RemoteConfig;

/// <summary>
/// One configuration value with its readings. An unknown key reads as the static defaults 0, 0.0, false
/// and "". A text that does not convert to the requested reading gives that reading's static default and a
/// warning, never an exception.
/// </summary>
public sealed class ConfigValue
{
    private static readonly string[] s_trueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] s_falseTexts = ["0", "false", "f", "no", "n", "off", ""];

    private readonly ServiceLog? _log;

    internal ConfigValue(string key, string text, ValueSource source, ServiceLog? log)
    {
        Key = key;
        StringValue = text;
        Source = source;
        _log = log;
    }

    public string Key { get; }

    public string StringValue { get; }

    public ValueSource Source { get; }

    public long LongValue =>
        Source == ValueSource.StaticValue ? 0
        : long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value
        : Unreadable("an integer", 0L);

    public double DoubleValue =>
        Source == ValueSource.StaticValue ? 0.0
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value
        : Unreadable("a number", 0.0);

    /// <summary>"1", "true", "t", "yes", "y", "on" read as true and "0", "false", "f", "no", "n", "off" or an
    /// empty text as false, in any letter case.</summary>
    public bool BooleanValue
    {
        get
        {
            if (Source == ValueSource.StaticValue)
                return false;
            var text = StringValue.Trim();
            if (s_trueTexts.Contains(text, StringComparer.OrdinalIgnoreCase))
                return true;
            return s_falseTexts.Contains(text, StringComparer.OrdinalIgnoreCase) ? false : Unreadable("a boolean", false);
        }
    }

    internal static ConfigValue Static(string key) => new(key, "", ValueSource.StaticValue, null);

    private T Unreadable<T>(string reading, T fallback)
    {
        _log?.Warning($"Remote config value of '{Key}' ('{StringValue}') is not {reading}; reading {fallback}.");
        return fallback;
    }
}
