using System.Text.Json;
using System.Text.Json.Serialization;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A sprite in an authored JSON table, written as its resource path ("TitleAvatars/Small/Title_0") and
/// loaded from the content when the table is read. A path that finds nothing reads as no sprite (the
/// resource store logs the path); a value that is not a path is reported and reads as no sprite too.
/// </summary>
public sealed class SpriteReference : JsonConverter<Sprite?>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String)
        {
            Log.Warning($"A sprite reference must be a resource path, not {reader.TokenType}; no picture is shown.");
            reader.Skip();
            return null;
        }
        var path = reader.GetString();
        return string.IsNullOrWhiteSpace(path) ? null : Resources.Load<Sprite>(path);
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(value.Texture.Name);
    }
}
