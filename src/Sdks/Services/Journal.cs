using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sdks.Services;

/// <summary>
/// Writes one stand-in's records as JSON lines: every object starts with "ts" (UTC, ISO 8601) and "type",
/// then the record's own members. With <see cref="Echo"/> on, each line is also logged.
/// </summary>
internal sealed class Journal
{
    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = false };

    private readonly ServiceContext _context;
    private readonly JsonLinesFile _file;
    private readonly string _tag;

    public Journal(ServiceContext context, string fileName, string tag)
    {
        _context = context;
        _file = JsonLinesFile.For(context.DataPath(fileName));
        _tag = tag;
        Echo = context.Settings.Debug;
    }

    public bool Echo { get; set; }

    public void Write(string type, Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("ts", _context.Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("type", type);
            members(writer);
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        _file.Append(line, _context.Log);
        if (Echo)
            _context.Log.Info($"[{_tag}] {line}");
    }

    /// <summary>Writes a double so that it reads back as a JSON number with a fraction (3 becomes 3.0);
    /// values JSON cannot hold (NaN, infinities) are written as their text.</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0)
            text += ".0";
        writer.WriteRawValue(text, skipInputValidation: true);
    }

    public static void WriteStringMap(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, string>>? map)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in map ?? [])
            writer.WriteString(key ?? "", value);
        writer.WriteEndObject();
    }
}
