using System.Globalization;

namespace Drawsmith.Services;

/// <summary>
/// One remote value as the offline cache and the default table keep it: the key and the value's text as
/// Firebase returned it. The conversions read the text in the invariant culture and throw a
/// <see cref="FormatException"/> (or an <see cref="OverflowException"/>) for a text that is not of that kind.
/// </summary>
public sealed class CacheConfigValue
{
    public string Key = "";
    public string Data = "";

    public CacheConfigValue()
    {
    }

    public CacheConfigValue(string key, string data)
    {
        Key = key;
        Data = data;
    }

    public long LongValue() => long.Parse(Data, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double DoubleValue() => double.Parse(Data, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>Exactly "true" or "false"; any other text (also "True") is no boolean.</summary>
    public bool BooleanValue() => Data switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException(string.Format(CultureInfo.InvariantCulture, "ConfigValue '{0}' is not a boolean value", Data)),
    };

    public string StringValue() => Data;
}
