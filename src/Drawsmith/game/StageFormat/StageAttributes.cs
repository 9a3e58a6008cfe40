using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Easel;

namespace Drawsmith;

/// <summary>
/// Reads the <c>data-*</c> values of a stage document. A value that does not parse is a problem: it is
/// logged with the stage, the element id, the attribute and the value, and the default is used.
/// </summary>
internal sealed class StageAttributes(string stage)
{
    private const NumberStyles Decimal = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    private readonly List<string> _problems = [];

    public string Stage { get; } = stage;

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Records a problem of the document and logs it.</summary>
    public void Problem(string message)
    {
        var text = $"Stage '{Stage}': {message}";
        _problems.Add(text);
        Log.Warning(text);
    }

    /// <summary>The attribute on the element, else on the fallback (its group), else null.</summary>
    public static string? Raw(XElement element, XElement? fallback, string name) =>
        element.Attribute(name)?.Value ?? fallback?.Attribute(name)?.Value;

    public float Number(XElement element, XElement? group, string name, float fallback, Func<float, bool>? valid = null, string rule = "a number") =>
        Value(element, group, name, rule, (string raw, out float v) => TryNumber(raw, out v) && (valid is null || valid(v))) ?? fallback;

    public bool Bool(XElement element, XElement? group, string name, bool fallback) =>
        Value(element, group, name, "true or false", (string raw, out bool v) => bool.TryParse(raw, out v) && raw is "true" or "false") ?? fallback;

    /// <summary>A point in SVG units, or null when absent or bad.</summary>
    public Vector2? Point(XElement element, XElement? group, string name) =>
        Value(element, group, name, "two numbers", (string raw, out Vector2 v) =>
        {
            var parts = raw.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            v = default;
            if (parts.Length != 2 || !TryNumber(parts[0], out var x) || !TryNumber(parts[1], out var y)) return false;
            v = new Vector2(x, y);
            return true;
        });

    public Color? Colour(XElement element, XElement? group, string name) =>
        Value(element, group, name, "#RRGGBB or #RRGGBBAA", (string raw, out Color v) => TryColour(raw, out v));

    public string? Resource(XElement element, XElement? group, string name)
    {
        var found = Value(element, group, name, "a resource path without extension", (string raw, out Wrapped v) =>
        {
            var t = raw.Trim();
            v = new Wrapped(t);
            return t.Length > 0 && !t.StartsWith('/') && !t.Contains("..") && !t.Contains('\\') && Path.GetExtension(t).Length == 0;
        });
        return found?.Text;
    }

    private readonly record struct Wrapped(string Text);

    private delegate bool TryParse<T>(string raw, out T value);

    /// <summary>The element's value, else its group's; a value that does not parse is a problem and the next one is tried.</summary>
    private T? Value<T>(XElement element, XElement? group, string name, string rule, TryParse<T> parse) where T : struct
    {
        foreach (var owner in group is null ? [element] : new[] { element, group })
        {
            var raw = owner.Attribute(name)?.Value;
            if (raw is null) continue;
            if (parse(raw, out var value)) return value;
            Bad(owner, name, raw, rule);
        }
        return null;
    }

    /// <summary>An action list; actions that do not parse, or name no known target, are dropped.</summary>
    public IReadOnlyList<StageAction> Actions(XElement element, XElement? group, string name, ISet<string> targets)
    {
        var raw = Raw(element, group, name);
        if (string.IsNullOrWhiteSpace(raw)) return [];
        var actions = new List<StageAction>();
        foreach (var part in raw.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            StageActionVerb? verb = words.Length == 2 ? words[0] switch
            {
                "show" => StageActionVerb.Show,
                "hide" => StageActionVerb.Hide,
                "on" => StageActionVerb.On,
                "off" => StageActionVerb.Off,
                _ => null,
            } : null;
            if (verb is null || !words[1].StartsWith('#'))
            {
                Bad(element, name, part, "'verb #id' with a verb of show, hide, on, off");
                continue;
            }
            var target = words[1][1..];
            if (!targets.Contains(target))
            {
                Problem($"element '{Id(element)}', {name}: '#{target}' is not an art object");
                continue;
            }
            actions.Add(new StageAction(verb.Value, target));
        }
        return actions;
    }

    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, Decimal, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryColour(string text, out Color colour)
    {
        colour = Color.White;
        var t = text.Trim();
        return t.StartsWith('#') && t.Length is 7 or 9 && Color.TryParseHex(t, out colour);
    }

    public static string Id(XElement element) => element.Attribute("id")?.Value ?? "<" + element.Name.LocalName + ">";

    private void Bad(XElement element, string name, string value, string rule) =>
        Problem($"element '{Id(element)}', attribute {name}=\"{value}\" is not {rule}; the default is used");
}
