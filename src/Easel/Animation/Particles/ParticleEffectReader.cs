using System.Numerics;
using System.Text.Json;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Reads particle-effect JSON (content/README.md, "Particle effects"). Malformed input logs one error that
/// names the file and the fault and answers null.
/// </summary>
public static class ParticleEffectReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly HashSet<string> Known =
    [
        "format", "duration", "looping", "playOnAwake", "maxParticles", "simulation", "stopAction", "rate", "bursts",
        "shape", "direction", "spread", "radial", "lifetime", "startSpeed", "startSize", "startRotation",
        "angularVelocity", "aspect", "startColor", "palette", "gravity", "drag", "flutter", "sizeOverLifetime",
        "colorOverLifetime", "texture", "sprite",
    ];

    /// <summary>Reads <paramref name="json"/>; <paramref name="loadSprite"/> answers the sprite of a resource
    /// path (null when missing); <paramref name="name"/> names the file in messages.</summary>
    public static ParticleEffect? Read(string json, string name, Func<string, Sprite?>? loadSprite = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return Build(doc.RootElement, loadSprite);
        }
        catch (Exception e) when (e is JsonException or ContentException or InvalidOperationException or FormatException)
        {
            Log.Error($"Particle effect '{name}' is malformed: {e.Message}");
            return null;
        }
    }

    private static ParticleEffect Build(JsonElement root, Func<string, Sprite?>? loadSprite)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException("the file is not a JSON object");
        foreach (var p in root.EnumerateObject())
            if (!Known.Contains(p.Name)) throw new ContentException($"unknown member '{p.Name}'");
        if (Get(root, "format") is { } format && format.GetInt32() != 1) throw new ContentException($"format {format.GetInt32()} is not supported (1 is)");
        var e = new ParticleEffect();
        if (Get(root, "duration") is { } d) e.Duration = Positive(d, "duration");
        if (Get(root, "looping") is { } looping) e.Looping = looping.GetBoolean();
        if (Get(root, "playOnAwake") is { } awake) e.PlayOnAwake = awake.GetBoolean();
        if (Get(root, "maxParticles") is { } max) e.MaxParticles = max.GetInt32() is >= 0 and var m ? m : throw new ContentException("maxParticles must be 0 or more");
        if (Get(root, "simulation") is { } sim) e.Simulation = Enum<ParticleSpace>(sim, "simulation");
        if (Get(root, "stopAction") is { } stop) e.StopAction = Enum<ParticleStopAction>(stop, "stopAction");
        if (Get(root, "rate") is { } rate) e.Rate = NonNegative(rate, "rate");
        if (Get(root, "bursts") is { } bursts) e.Bursts = bursts.EnumerateArray().Select(ReadBurst).ToList();
        if (Get(root, "shape") is { } shape) e.Shape = ReadShape(shape);
        if (Get(root, "direction") is { } dir) e.Direction = Finite(dir, "direction");
        if (Get(root, "spread") is { } spread) e.Spread = NonNegative(spread, "spread");
        if (Get(root, "radial") is { } radial) e.Radial = radial.GetBoolean();
        if (Get(root, "lifetime") is { } life) e.Lifetime = Range(life, "lifetime", positive: true);
        if (Get(root, "startSpeed") is { } speed) e.StartSpeed = Range(speed, "startSpeed");
        if (Get(root, "startSize") is { } size) e.StartSize = Range(size, "startSize");
        if (Get(root, "startRotation") is { } rot) e.StartRotation = Range(rot, "startRotation");
        if (Get(root, "angularVelocity") is { } spin) e.AngularVelocity = Range(spin, "angularVelocity");
        if (Get(root, "aspect") is { } aspect) e.Aspect = Positive(aspect, "aspect");
        if (Get(root, "startColor") is { } color) e.StartColor = ReadColorPair(color);
        if (Get(root, "palette") is { } palette) e.Palette = palette.EnumerateArray().Select(c => ReadColor(c, "palette")).ToList();
        if (Get(root, "gravity") is { } gravity) e.Gravity = Vector(gravity, "gravity");
        if (Get(root, "drag") is { } drag) e.Drag = NonNegative(drag, "drag");
        if (Get(root, "flutter") is { } flutter) e.Flutter = Range(flutter, "flutter");
        if (Get(root, "sizeOverLifetime") is { } sizes)
            e.SizeOverLifetime = new FloatCurve(Keys(sizes, "sizeOverLifetime", k => Finite(Member(k, "value", "sizeOverLifetime"), "sizeOverLifetime")));
        if (Get(root, "colorOverLifetime") is { } colors)
            e.ColorOverLifetime = new ColorGradient(Keys(colors, "colorOverLifetime", k => ReadColor(Member(k, "color", "colorOverLifetime"), "colorOverLifetime")));
        if (Get(root, "texture") is { } texture) e.Texture = Enum<ParticleTexture>(texture, "texture");
        if (Get(root, "sprite") is { } sprite)
        {
            var path = sprite.GetString() ?? throw new ContentException("sprite must be a resource path");
            e.Sprite = loadSprite?.Invoke(path) ?? throw new ContentException($"sprite '{path}' was not found");
        }
        return e;
    }

    private static ParticleBurst ReadBurst(JsonElement b)
    {
        var time = NonNegative(Member(b, "time", "bursts"), "a burst's time");
        var count = Member(b, "count", "bursts").GetInt32();
        return count >= 0 ? new ParticleBurst(time, count) : throw new ContentException("a burst's count must be 0 or more");
    }

    private static ParticleShape ReadShape(JsonElement s)
    {
        var type = Enum<ParticleShapeType>(Member(s, "type", "shape"), "shape type");
        if (type == ParticleShapeType.Image) throw new ContentException("an image shape is given in code (the region's cover), not in the file");
        return new ParticleShape
        {
            Type = type,
            Radius = Get(s, "radius") is { } r ? NonNegative(r, "shape radius") : 1f,
            Size = Get(s, "size") is { } size ? Vector(size, "shape size") : Vector2.One,
            EdgeOnly = Get(s, "edgeOnly") is { } edge && edge.GetBoolean(),
        };
    }

    private static (float, T)[] Keys<T>(JsonElement keys, string what, Func<JsonElement, T> value)
    {
        var list = keys.EnumerateArray().Select(k => (Finite(Member(k, "t", what), what), value(k))).ToArray();
        if (list.Length == 0) throw new ContentException($"{what} has no keys");
        for (var i = 1; i < list.Length; i++)
            if (list[i].Item1 < list[i - 1].Item1) throw new ContentException($"{what}: key {i + 1} comes before the key ahead of it");
        return list;
    }

    private static JsonElement? Get(JsonElement obj, string name) => obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static JsonElement Member(JsonElement obj, string name, string what) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) ? v : throw new ContentException($"{what}: an entry has no '{name}'");

    private static float Finite(JsonElement v, string what) => v.GetSingle() is var f && float.IsFinite(f) ? f : throw new ContentException($"{what} is not a finite number");
    private static float NonNegative(JsonElement v, string what) => Finite(v, what) is >= 0f and var f ? f : throw new ContentException($"{what} must be 0 or more");
    private static float Positive(JsonElement v, string what) => Finite(v, what) is > 0f and var f ? f : throw new ContentException($"{what} must be more than 0");

    /// <summary>A number, or [min, max].</summary>
    private static FloatRange Range(JsonElement v, string what, bool positive = false)
    {
        var range = v.ValueKind == JsonValueKind.Array
            ? v.GetArrayLength() == 2 ? new FloatRange(Finite(v[0], what), Finite(v[1], what)) : throw new ContentException($"{what} must be a number or [min, max]")
            : FloatRange.Constant(Finite(v, what));
        if (range.Min > range.Max) throw new ContentException($"{what}: min {range.Min} is above max {range.Max}");
        if (positive && range.Min <= 0f) throw new ContentException($"{what} must be more than 0");
        return range;
    }

    private static Vector2 Vector(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 ? new Vector2(Finite(v[0], what), Finite(v[1], what)) : throw new ContentException($"{what} must be [x, y]");

    private static Color ReadColor(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.String ? SkeletonReader.ParseColor(v.GetString()!, what) : throw new ContentException($"{what}: a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");

    /// <summary>"#RRGGBB", or ["#A", "#B"] for a random blend between two.</summary>
    private static (Color, Color) ReadColorPair(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) { var c = ReadColor(v, "startColor"); return (c, c); }
        return v.GetArrayLength() == 2 ? (ReadColor(v[0], "startColor"), ReadColor(v[1], "startColor")) : throw new ContentException("startColor must be a colour or two colours");
    }

    private static T Enum<T>(JsonElement v, string what) where T : struct, Enum =>
        v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new ContentException($"{what} '{v.GetRawText()}' is not one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
}
