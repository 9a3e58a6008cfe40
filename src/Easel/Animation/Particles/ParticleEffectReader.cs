/*
 * Turns the JSON text of a particle effect into a ParticleEffect, forgiving a bad member but not
 * an unreadable document or an effect left without sprites. Read parses the text, then hands each
 * root member to Members.Read with a small lambda that converts the value and stores it. The
 * converters below signal a bad value by throwing, and Members.Read turns that into a warning, so
 * they must run inside its call. Sprite paths are only collected during that pass; afterwards
 * PackSprites loads, crops and packs them and the finished effect is returned.
 */
using System.Numerics;
using System.Text.Json;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Reads particle-effect JSON: the sparkle-effect format of content/README.md ("Sparkle effects") and the
/// members it adds for other effects ("Particle effects"). A file that is not a JSON object, or that has
/// no sprite to draw, logs an error and gives null; a member whose value does not parse is logged with the
/// file and the member and keeps its default. The sprites are packed into one texture, so an effect draws
/// in one batch.
/// </summary>
public static class ParticleEffectReader
{
    /// <summary>
    /// Lets hand-written files carry comments and trailing commas, which the parser would otherwise
    /// reject with a JsonException, losing the whole effect.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads <paramref name="json"/>; <paramref name="loadSprite"/> answers the sprite of a resource
    /// path (null when missing); <paramref name="name"/> names the file in messages.</summary>
    public static ParticleEffect? Read(string json, string name, Func<string, Sprite?> loadSprite)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            Log.Error($"Particle effect '{name}' is malformed: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            // Checked up front because Members.Read looks a member up outside its try:
            // TryGetProperty on an array or number root would throw out of this method.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Particle effect '{name}' is malformed: the file is not a JSON object");
                return null;
            }
            var effect = new ParticleEffect();
            var members = new Members(root, name);
            // Stores nothing. Another format number is only logged, and the remaining members are
            // still read; a file without the member is accepted silently.
            members.Read("format", v => { if (v.GetInt32() != 1) throw new ContentException($"format {v.GetInt32()} is not supported (1 is)"); });
            members.Read("duration", v => effect.Duration = Positive(v));
            members.Read("loop", v => effect.Looping = v.GetBoolean());
            members.Read("prewarm", v => effect.Prewarm = v.GetBoolean());
            members.Read("playOnAwake", v => effect.PlayOnAwake = v.GetBoolean());
            members.Read("maxParticles", v => effect.MaxParticles = v.GetInt32() is >= 0 and var m ? m : throw new ContentException("it must be 0 or more"));
            members.Read("space", v => effect.Simulation = Word(v, ("local", ParticleSpace.Local), ("world", ParticleSpace.World)));
            members.Read("stopAction", v => effect.StopAction = Word(v, ("none", ParticleStopAction.None), ("disable", ParticleStopAction.Disable), ("destroy", ParticleStopAction.Destroy)));
            members.Read("shape", v => effect.Shape = ReadShape(v));
            members.Read("rate", v => effect.Rate = NonNegative(v));
            // ToList makes the lazy query run inside this lambda, where Members.Read can catch a
            // failure. One bad burst therefore drops the whole list, not just its own entry.
            members.Read("bursts", v => effect.Bursts = v.EnumerateArray().Select(ReadBurst).ToList());
            members.Read("lifetime", v => effect.Lifetime = Range(v, positive: true));
            members.Read("speed", v => effect.StartSpeed = Range(v));
            members.Read("direction", v => ReadDirection(v, effect));
            members.Read("spread", v => effect.Spread = NonNegative(v));
            members.Read("acceleration", v => effect.Acceleration = Vector(v));
            members.Read("drag", v => effect.Drag = NonNegative(v));
            members.Read("rotation", v => effect.StartRotation = Range(v));
            members.Read("spin", v => effect.AngularVelocity = Range(v));
            members.Read("size", v => effect.StartSize = Range(v));
            members.Read("flutter", v => effect.Flutter = Range(v));
            members.Read("sizeOverLife", v => effect.SizeOverLifetime = new FloatCurve(Keys(v, Finite)));
            members.Read("startColors", v => effect.StartColors = v.EnumerateArray().Select(ReadColor).ToList() is { Count: > 0 } c ? c : throw new ContentException("it lists no colour"));
            members.Read("colorOverLife", v => effect.ColorOverLifetime = new ColorGradient(Keys(v, ReadColor)));
            members.Read("blend", v => effect.Blend = Word(v, ("alpha", ParticleBlend.Alpha), ("additive", ParticleBlend.Additive)));
            List<string>? spritePaths = null;
            // One entry that is not a string throws before the assignment, so spritePaths stays
            // null and the check below gives up the effect, even if the other paths were good.
            members.Read("sprites", v => spritePaths = v.EnumerateArray().Select(s => s.GetString() ?? throw new ContentException("a sprite is not a resource path")).ToList());
            // Must follow the last Read call, since a member counts as known only once Read has
            // been asked for it.
            members.WarnUnknown();

            if (spritePaths is not { Count: > 0 })
            {
                Log.Error($"Particle effect '{name}' is malformed: it names no sprites (\"sprites\" needs at least one)");
                return null;
            }
            effect.Sprites = PackSprites(spritePaths, name, loadSprite);
            if (effect.Sprites.Count == 0)
            {
                Log.Error($"Particle effect '{name}' is malformed: none of its sprites could be loaded");
                return null;
            }
            return effect;
        }
    }

    // One texture for all of an effect's sprites; a path listed twice is picked twice as often.
    private static List<Sprite> PackSprites(List<string> paths, string name, Func<string, Sprite?> loadSprite)
    {
        // Position i here matches placements[i] after packing, so missing sprites are left out
        // before the packer sees the list.
        var unique = new List<(string Path, CpuImage Image)>();
        foreach (var path in paths.Distinct(StringComparer.Ordinal))
        {
            if (loadSprite(path) is { } s) unique.Add((path, Crop(s)));
            else Log.Warning($"Particle effect '{name}': sprite '{path}' was not found and is left out");
        }
        if (unique.Count == 0) return [];
        // The result may span several pages; each placement names its page and the pixel rectangle
        // on it, and every page becomes one texture.
        var pages = AtlasPacker.Pack(unique.Select(u => u.Image).ToList(), out var placements);
        var textures = pages.Select((p, i) => new Texture2D(p, $"{name}#{i}") { DropsPixelsOnUpload = true }).ToArray();
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var i = 0; i < unique.Count; i++)
        {
            var (page, r) = placements[i];
            sprites[unique[i].Path] = new Sprite(textures[page], new Rect(r.X, r.Y, r.Width, r.Height), name: unique[i].Path);
        }
        // Walks the full path list again to restore file order and repeats: with "x" missing,
        // ["a", "x", "b", "a"] gives the sprites a, b, a, so a fills two of the three slots.
        // Repeats share one Sprite object.
        return paths.Where(sprites.ContainsKey).Select(p => sprites[p]).ToList();
    }

    /// <summary>
    /// Cuts out the sprite's own pixels, so that neighbours on a shared sheet are not packed too. A
    /// sprite covering its whole texture gets that texture's image itself, not a copy, so the
    /// result must not be written to. Fractions in the rectangle are truncated.
    /// </summary>
    private static CpuImage Crop(Sprite s)
    {
        var image = s.Texture.Image;
        var rect = new PixelRect((int)s.Rect.X, (int)s.Rect.Y, (int)s.Rect.Width, (int)s.Rect.Height);
        return rect == new PixelRect(0, 0, image.Width, image.Height) ? image : ImageOps.Crop(image, rect);
    }

    /// <summary>
    /// Accepts an angle in degrees or a word. "up" is shorthand for the angle 90, and 45 gives
    /// direction Angle with angle 45.
    /// </summary>
    private static void ReadDirection(JsonElement v, ParticleEffect effect)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            effect.Direction = ParticleDirection.Angle;
            effect.Angle = Finite(v);
            return;
        }
        // An unknown word throws here, before either property has changed.
        effect.Direction = Word(v, ("random", ParticleDirection.Random), ("outward", ParticleDirection.Outward), ("up", ParticleDirection.Angle));
        effect.Angle = 90f;
    }

    private static ParticleBurst ReadBurst(JsonElement b)
    {
        var time = NonNegative(Member(b, "time"));
        var count = Member(b, "count").GetInt32();
        return count >= 0 ? new ParticleBurst(time, count) : throw new ContentException("a burst's count must be 0 or more");
    }

    /// <summary>
    /// Only "type" is required; absent sizes become 1 and an absent edgeOnly false. Unlike at the
    /// root, a null inside the shape does not count as absent: "radius": null throws, and the whole
    /// shape is dropped.
    /// </summary>
    private static ParticleShape ReadShape(JsonElement s)
    {
        var type = Word(Member(s, "type"), ("point", ParticleShapeType.Point), ("circle", ParticleShapeType.Circle), ("rect", ParticleShapeType.Rect));
        return new ParticleShape
        {
            Type = type,
            Radius = s.TryGetProperty("radius", out var r) ? NonNegative(r) : 1f,
            Size = new Vector2(s.TryGetProperty("width", out var w) ? NonNegative(w) : 1f, s.TryGetProperty("height", out var h) ? NonNegative(h) : 1f),
            EdgeOnly = s.TryGetProperty("edgeOnly", out var e) && e.GetBoolean(),
        };
    }

    /// <summary>[[t, value], ...] in ascending t.</summary>
    private static (float, T)[] Keys<T>(JsonElement keys, Func<JsonElement, T> value)
    {
        var list = keys.EnumerateArray().Select(k => k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 2
            ? (Finite(k[0]), value(k[1]))
            : throw new ContentException("each key is [t, value]")).ToArray();
        if (list.Length == 0) throw new ContentException("it has no keys");
        // FloatCurve and ColorGradient rely on this order without checking it. Equal times pass
        // and make a step: with values 1 then 2 both at 0.5, the curve gives 1 at 0.5 and
        // continues from 2 just after it.
        for (var i = 1; i < list.Length; i++)
            if (list[i].Item1 < list[i - 1].Item1) throw new ContentException($"key {i + 1} comes before the key ahead of it");
        return list;
    }

    private static JsonElement Member(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) ? v : throw new ContentException($"an entry has no '{name}'");

    /// <summary>
    /// The finite test matters because a valid JSON number such as 1e40 is too large for a float
    /// and can come back as infinity.
    /// </summary>
    private static float Finite(JsonElement v) => v.GetSingle() is var f && float.IsFinite(f) ? f : throw new ContentException("it is not a finite number");
    private static float NonNegative(JsonElement v) => Finite(v) is >= 0f and var f ? f : throw new ContentException("it must be 0 or more");
    private static float Positive(JsonElement v) => Finite(v) is > 0f and var f ? f : throw new ContentException("it must be more than 0");

    /// <summary>[min, max], or one number for both.</summary>
    private static FloatRange Range(JsonElement v, bool positive = false)
    {
        var range = v.ValueKind == JsonValueKind.Array
            ? v.GetArrayLength() == 2 ? new FloatRange(Finite(v[0]), Finite(v[1])) : throw new ContentException("it must be [min, max]")
            : FloatRange.Constant(Finite(v));
        if (range.Min > range.Max) throw new ContentException($"min {range.Min} is above max {range.Max}");
        // Testing min alone is enough, as max is already known to be no smaller. So [0, 2] fails
        // as a lifetime but passes as a speed.
        if (positive && range.Min <= 0f) throw new ContentException("it must be more than 0");
        return range;
    }

    private static Vector2 Vector(JsonElement v) =>
        v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 ? new Vector2(Finite(v[0]), Finite(v[1])) : throw new ContentException("it must be [x, y]");

    /// <summary>
    /// The kind is tested first so that a number or null gets the message about the notation; it
    /// also makes the string non-null for ParseColor.
    /// </summary>
    private static Color ReadColor(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? SkeletonReader.ParseColor(v.GetString()!, "a colour") : throw new ContentException("a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");

    /// <summary>
    /// Matching is exact and case-sensitive, so "World" is refused where "world" is listed. A value
    /// that is not a string becomes null, matches no word and ends in the same message.
    /// </summary>
    private static T Word<T>(JsonElement v, params (string Word, T Value)[] words)
    {
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        foreach (var (word, value) in words)
            if (word == text) return value;
        throw new ContentException($"{v.GetRawText()} is not one of {string.Join(", ", words.Select(w => $"\"{w.Word}\""))}");
    }

    /// <summary>The members of the root, each read on its own: a bad one is logged and keeps its default.</summary>
    private sealed class Members(JsonElement root, string file)
    {
        private readonly HashSet<string> _known = new(StringComparer.Ordinal);

        public void Read(string member, Action<JsonElement> apply)
        {
            // Noted before the lookup, so a member that is null or fails to convert is not
            // reported as unknown as well.
            _known.Add(member);
            if (!root.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null) return;
            // The caught types cover the converters' own ContentException and what JsonElement's
            // getters throw: InvalidOperationException for a wrong kind, FormatException for a
            // number that does not fit, such as 2.5 read as an integer. Other exceptions pass
            // through to the caller.
            try { apply(value); }
            catch (Exception e) when (e is ContentException or InvalidOperationException or FormatException or ArgumentException)
            {
                Log.Warning($"Particle effect '{file}': member '{member}' ({Short(value)}) is not valid and keeps its default: {e.Message}");
            }
        }

        public void WarnUnknown()
        {
            foreach (var p in root.EnumerateObject())
                if (!_known.Contains(p.Name)) Log.Warning($"Particle effect '{file}': unknown member '{p.Name}' is ignored");
        }

        /// <summary>
        /// Keeps a long value from flooding the log: more than 40 characters are cut to the first
        /// 40 and an ellipsis.
        /// </summary>
        private static string Short(JsonElement v) => v.GetRawText() is var t && t.Length > 40 ? t[..40] + "…" : t;
    }
}
