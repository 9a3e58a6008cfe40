namespace Easel.Animation;

/// <summary>
/// A named set of keyframed timelines over <see cref="Duration"/> seconds. Applying it at a time poses
/// the skeleton: bone values are offsets from the setup pose (rotation and translation added, scale
/// multiplied), slot colours set <see cref="Slot.AnimationColor"/>, attachment keys switch attachments.
/// </summary>
public sealed class Animation
{
    internal Animation(string name, float duration, Timeline[] timelines)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
    }

    public string Name { get; }

    /// <summary>Length in seconds; a loop wraps here.</summary>
    public float Duration { get; }

    internal Timeline[] Timelines { get; }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds (wrapped when looping).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        foreach (var t in Timelines) t.Apply(skeleton, LocalTime(time, loop));
    }

    /// <summary>The time within the animation: wrapped by the duration when looping, else held at the end.</summary>
    public float LocalTime(float time, bool loop)
    {
        if (!(time > 0f)) return 0f;
        if (Duration <= 0f) return 0f;
        return loop ? time % Duration : MathF.Min(time, Duration);
    }

    /// <summary>Bones this animation keys.</summary>
    internal IEnumerable<int> KeyedBones => Timelines.OfType<BoneTimeline>().Select(t => t.Bone).Distinct();

    /// <summary>Slots whose attachment this animation keys.</summary>
    internal IEnumerable<int> KeyedAttachmentSlots => Timelines.OfType<AttachmentTimeline>().Select(t => t.Slot);

    public override string ToString() => $"Animation {Name} ({Duration:0.###} s)";
}

/// <summary>Key times with the curve that leads from each key to the next.</summary>
internal sealed class KeyTimes(float[] times, KeyCurve[] curves)
{
    public float[] Times { get; } = times;
    public int Count => Times.Length;

    /// <summary>The key at or before <paramref name="time"/> and the eased progress towards the next one.</summary>
    public int Find(float time, out float progress)
    {
        progress = 0f;
        if (time < Times[0]) return 0;
        var last = Times.Length - 1;
        if (time >= Times[last]) return last;
        var i = Array.BinarySearch(Times, time);
        if (i < 0) i = ~i - 1;
        else while (i < last && Times[i + 1] <= time) i++;
        var span = Times[i + 1] - Times[i];
        progress = span > 0f ? curves[i].Apply((time - Times[i]) / span) : 1f;
        return i;
    }
}

internal abstract class Timeline
{
    public abstract void Apply(Skeleton skeleton, float time);

    protected static float Lerp(float[] values, int i, float p) =>
        p <= 0f || i + 1 >= values.Length ? values[i] : values[i] + (values[i + 1] - values[i]) * p;
}

internal enum BoneProperty { Rotate, Translate, Scale }

/// <summary>Rotation (one value per key) or translation and scale (x and y per key) of one bone.</summary>
internal sealed class BoneTimeline(int bone, BoneProperty property, KeyTimes keys, float[] x, float[] y) : Timeline
{
    public int Bone { get; } = bone;
    public BoneProperty Property { get; } = property;

    public override void Apply(Skeleton skeleton, float time)
    {
        var b = skeleton.Bones[Bone];
        var i = keys.Find(time, out var p);
        switch (Property)
        {
            case BoneProperty.Rotate:
                b.Rotation = b.Data.Rotation + Lerp(x, i, p);
                break;
            case BoneProperty.Translate:
                b.X = b.Data.X + Lerp(x, i, p);
                b.Y = b.Data.Y + Lerp(y, i, p);
                break;
            case BoneProperty.Scale:
                b.ScaleX = b.Data.ScaleX * Lerp(x, i, p);
                b.ScaleY = b.Data.ScaleY * Lerp(y, i, p);
                break;
        }
    }
}

/// <summary>The animation colour of one slot.</summary>
internal sealed class ColorTimeline(int slot, KeyTimes keys, Color[] colors) : Timeline
{
    public override void Apply(Skeleton skeleton, float time)
    {
        var i = keys.Find(time, out var p);
        var c = p <= 0f || i + 1 >= colors.Length ? colors[i] : Color.Lerp(colors[i], colors[i + 1], p);
        skeleton.Slots[slot].AnimationColor = c;
    }
}

/// <summary>The attachment of one slot, switched at each key (null hides it).</summary>
internal sealed class AttachmentTimeline(int slot, KeyTimes keys, string?[] names) : Timeline
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (time < keys.Times[0]) return;
        skeleton.Slots[Slot].SetAttachmentQuiet(names[keys.Find(time, out _)]);
    }
}
