/*
 * Turns the parsed key lists of one animation into an array of timelines, one for each property a
 * bone or slot keys, bones first and then slots. Read takes the values out of each list itself,
 * while Keys checks the same list and gives back its times and curves, so times, curves and values
 * line up by index. Keys also raises a running latest key time, passed by reference through the
 * calls, which becomes the duration when the data gives none. ReadCurve maps each key's JSON curve
 * to a KeyCurve.
 */
using System.Text.Json;

namespace Easel.Animation;

/// <summary>Builds an <see cref="Animation"/> from its JSON form, checking names, key order and curves.</summary>
internal static class AnimationReader
{
    public static Animation Read(string name, AnimationFile file, BoneData[] bones, Dictionary<string, int> slots)
    {
        var timelines = new List<Timeline>();
        var lastKey = 0f;
        foreach (var (boneName, t) in file.Bones ?? new Dictionary<string, BoneTimelinesFile>())
        {
            var bone = Array.Find(bones, b => b.Name == boneName) ?? throw new ContentException($"animation '{name}' keys unknown bone '{boneName}'");
            var where = $"animation '{name}', bone '{boneName}'";
            if (t.Rotate is { } rotate)
                timelines.Add(new BoneTimeline(bone.Index, BoneProperty.Rotate, Keys(rotate, $"{where}, rotate", ref lastKey),
                    rotate.Select(k => k.Angle ?? 0f).ToArray(), []));
            if (t.Translate is { } translate)
                timelines.Add(new BoneTimeline(bone.Index, BoneProperty.Translate, Keys(translate, $"{where}, translate", ref lastKey),
                    translate.Select(k => k.X ?? 0f).ToArray(), translate.Select(k => k.Y ?? 0f).ToArray()));
            // A missing scale axis counts as 1, not 0 as for rotation and translation: a key with
            // only x = 2 gives (2, 1) and leaves the height alone.
            if (t.Scale is { } scale)
                timelines.Add(new BoneTimeline(bone.Index, BoneProperty.Scale, Keys(scale, $"{where}, scale", ref lastKey),
                    scale.Select(k => k.X ?? 1f).ToArray(), scale.Select(k => k.Y ?? 1f).ToArray()));
        }
        foreach (var (slotName, t) in file.Slots ?? new Dictionary<string, SlotTimelinesFile>())
        {
            var slot = slots[slotName];
            var where = $"animation '{name}', slot '{slotName}'";
            if (t.Color is { } color)
                timelines.Add(new ColorTimeline(slot, Keys(color, $"{where}, color", ref lastKey),
                    color.Select(k => SkeletonReader.ParseColor(SkeletonReader.Require(k.Color, $"{where}: a colour key has no color"), where)).ToArray()));
            if (t.Attachment is { } attachment)
                timelines.Add(new AttachmentTimeline(slot, Keys(attachment, $"{where}, attachment", ref lastKey), attachment.Select(k => k.Name).ToArray()));
        }
        // A given duration wins even when it is shorter than the last key; with neither duration
        // nor keys the result is 0, which passes the check below.
        var duration = file.Duration ?? lastKey;
        // The negated comparison also catches NaN, for which every ordering test is false.
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ContentException($"animation '{name}' has duration {duration}; it must be 0 or more");
        return new Animation(name, duration, timelines.ToArray());
    }

    private static KeyTimes Keys(List<KeyFile> keys, string where, ref float lastKey)
    {
        // The last-key lookup at the end of this method needs at least one entry.
        if (keys.Count == 0) throw new ContentException($"{where} has no keys");
        var times = new float[keys.Count];
        var curves = new KeyCurve[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            SkeletonReader.CheckFinite($"{where}, key {i + 1}", k.Time, k.Angle ?? 0f, k.X ?? 0f, k.Y ?? 0f);
            if (k.Time < 0f) throw new ContentException($"{where}: key {i + 1} has a negative time");
            // Equal times pass, so 0, 0.5, 0.5 is accepted and 0.5, 0.4 is not.
            if (i > 0 && k.Time < times[i - 1]) throw new ContentException($"{where}: key {i + 1} at {k.Time} s comes before the key ahead of it");
            times[i] = k.Time;
            curves[i] = ReadCurve(k.Curve, $"{where}, key {i + 1}");
        }
        // Times never decrease within a list, so its last one is its largest.
        lastKey = MathF.Max(lastKey, times[^1]);
        return new KeyTimes(times, curves);
    }

    /// <summary>"linear" (or absent), "stepped", or [x1, y1, x2, y2] with both x in 0..1.</summary>
    internal static KeyCurve ReadCurve(JsonElement curve, string where)
    {
        switch (curve.ValueKind)
        {
            // A key without a curve property holds a default JsonElement, whose kind is Undefined.
            case JsonValueKind.Undefined or JsonValueKind.Null:
                return KeyCurve.Linear;
            case JsonValueKind.String when curve.GetString() == "linear":
                return KeyCurve.Linear;
            case JsonValueKind.String when curve.GetString() == "stepped":
                return KeyCurve.Stepped;
            case JsonValueKind.Array when curve.GetArrayLength() == 4 && curve.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number):
                var p = curve.EnumerateArray().Select(v => v.GetSingle()).ToArray();
                // Only x is bounded, which keeps time monotonic for the curve solver; y may
                // overshoot, so [0.3, -0.5, 0.7, 1.5] is valid.
                if (p[0] is < 0f or > 1f || p[2] is < 0f or > 1f || p.Any(v => !float.IsFinite(v)))
                    throw new ContentException($"{where}: the curve's x values must lie in 0..1");
                return KeyCurve.Bezier(p[0], p[1], p[2], p[3]);
            default:
                throw new ContentException($"{where}: curve {curve.GetRawText()} is not \"linear\", \"stepped\" or [x1, y1, x2, y2]");
        }
    }
}
