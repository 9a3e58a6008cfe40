using System.Text.Json;

namespace Sdks.Firebase.RemoteConfig;

/// <summary>
/// The server's configuration: one JSON object whose members are the keys. A string value is kept as its
/// text, a number as written, true and false as "true" and "false", an object or array as its JSON text;
/// a null member is not a value.
/// </summary>
internal static class ServerTemplate
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The key/value texts in document order; a <see cref="FirebaseException"/> with
    /// <see cref="RemoteConfigErrorCode.InvalidServerResponse"/> for anything else.</summary>
    public static Dictionary<string, string> Parse(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json, s_options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Invalid(source, $"its root is {root.ValueKind}, not an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                var text = Text(member.Value);
                if (text is not null)
                    values[member.Name] = text;
            }
            return values;
        }
        catch (JsonException e)
        {
            throw Invalid(source, e.Message, e);
        }
    }

    private static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => value.GetRawText(),
    };

    private static FirebaseException Invalid(string source, string reason, Exception? inner = null)
    {
        var message = $"The configuration from {source} is not valid: {reason}";
        return inner is null
            ? new FirebaseException(RemoteConfigErrorCode.InvalidServerResponse, message)
            : new FirebaseException(RemoteConfigErrorCode.InvalidServerResponse, message, inner);
    }
}
