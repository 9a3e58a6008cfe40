using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Easel.Device;

/// <summary>
/// Reads the bytes of a preferences file entry by entry: what reads is kept, what does not is listed with
/// its text as it was, so one wrong value (a player's hand edit, an unknown section) costs that value only.
/// </summary>
internal static class PreferencesReader
{
    private const int ClipChars = 40;

    /// <summary>Fills <paramref name="values"/>; answers what is wrong with the whole file (nothing kept), or null.</summary>
    public static string? Read(byte[] bytes, Dictionary<string, object> values, List<UnreadEntry> unread)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"its top level is {root.ValueKind}, not an object";
            var size = 0L;
            var occurrence = 0;
            foreach (var section in root.EnumerateObject())
            {
                occurrence++;
                var name = NameOf(section);
                Func<JsonElement, object?>? read = name switch
                {
                    PreferencesFile.IntsSection => ReadInt,
                    PreferencesFile.FloatsSection => ReadFloat,
                    PreferencesFile.StringsSection => ReadString,
                    _ => null,
                };
                if (read is null || section.Value.ValueKind != JsonValueKind.Object)
                {
                    var problem = read is null ? "is not a section of this file" : "is not an object of entries";
                    unread.Add(UnreadEntry.Whole(occurrence, section, $"the top-level key \"{name}\"", problem));
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (Take(entry, name!, read, values, ref size) is { } problem)
                        unread.Add(UnreadEntry.In(occurrence, section, entry, $"\"{NameOf(entry)}\" (section \"{name}\")", problem));
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    /// <summary>Keeps one entry; answers why it is not kept, or null.</summary>
    private static string? Take(JsonProperty entry, string section, Func<JsonElement, object?> read, Dictionary<string, object> values, ref long size)
    {
        string key;
        object? value;
        try
        {
            key = entry.Name;
            value = read(entry.Value);
        }
        // Invalid UTF-8 inside a name or a string only shows when it is decoded.
        catch (InvalidOperationException)
        {
            return "is not valid UTF-8 text";
        }
        if (value is null) return $"holds {Clip(entry.Value)}, which is not {Kind(section)}";
        if (values.ContainsKey(key)) return "appears a second time; the first is kept";
        var entrySize = PreferenceLimits.SizeOf(key, value);
        if (entrySize > PreferenceLimits.MaxEntryChars) return $"holds {entrySize} characters, more than the {PreferenceLimits.MaxEntryChars} an entry may";
        if (size + entrySize > PreferenceLimits.MaxStoreChars) return $"would take the store beyond its {PreferenceLimits.MaxStoreChars} characters";
        values.Add(key, value);
        size += entrySize;
        return null;
    }

    private static string Kind(string section) => section switch
    {
        PreferencesFile.IntsSection => "a whole number in the 32-bit range",
        PreferencesFile.FloatsSection => "a finite float",
        _ => "a string",
    };

    private static object? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : null;

    private static object? ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) ? v : null;

    private static object? ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private static string NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property));
        }
    }

    private static string Clip(JsonElement value)
    {
        var raw = Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(value));
        return raw.Length <= ClipChars ? raw : raw[..ClipChars] + "…";
    }
}

/// <summary>An entry of a preferences file that was not kept, with its name and value bytes as they were.</summary>
internal sealed record UnreadEntry(int Occurrence, byte[] SectionName, byte[]? Name, byte[] Value, string Where, string Problem)
{
    /// <summary>A whole top-level member (an unknown section, or one that is not an object).</summary>
    public static UnreadEntry Whole(int occurrence, JsonProperty section, string where, string problem) =>
        new(occurrence, JsonMarshal.GetRawUtf8PropertyName(section).ToArray(), null, JsonMarshal.GetRawUtf8Value(section.Value).ToArray(), where, problem);

    /// <summary>One entry of a section.</summary>
    public static UnreadEntry In(int occurrence, JsonProperty section, JsonProperty entry, string where, string problem) =>
        new(occurrence, JsonMarshal.GetRawUtf8PropertyName(section).ToArray(), JsonMarshal.GetRawUtf8PropertyName(entry).ToArray(),
            JsonMarshal.GetRawUtf8Value(entry.Value).ToArray(), where, problem);

    /// <summary>The entries in the shape of the file they came from: <c>{"ints":{"NO_ADS":"1"},"bools":{…}}</c>.</summary>
    public static byte[] Document(IReadOnlyList<UnreadEntry> entries)
    {
        using var buffer = new MemoryStream();
        buffer.Write("{"u8);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var opens = i == 0 || entries[i - 1].Occurrence != entry.Occurrence;
            var closes = i + 1 == entries.Count || entries[i + 1].Occurrence != entry.Occurrence;
            if (opens)
            {
                if (i > 0) buffer.Write(","u8);
                Quoted(buffer, entry.SectionName);
                buffer.Write(":"u8);
                if (entry.Name is not null) buffer.Write("{"u8);
            }
            else
            {
                buffer.Write(","u8);
            }
            if (entry.Name is not null)
            {
                Quoted(buffer, entry.Name);
                buffer.Write(":"u8);
            }
            buffer.Write(entry.Value);
            if (closes && entry.Name is not null) buffer.Write("}"u8);
        }
        buffer.Write("}"u8);
        return buffer.ToArray();
    }

    private static void Quoted(MemoryStream buffer, byte[] raw)
    {
        buffer.Write("\""u8);
        buffer.Write(raw);
        buffer.Write("\""u8);
    }
}
