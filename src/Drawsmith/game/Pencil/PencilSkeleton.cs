using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>One key of a pencil animation: at <see cref="Time"/> seconds from the start the bone is turned
/// by <see cref="Angle"/> degrees (counter-clockwise, the tip leaning left) and scaled across (x) and along
/// (y) the pencil, all about the tip.</summary>
public readonly record struct PencilKey(float Time, float Angle, float ScaleX, float ScaleY);

/// <summary>
/// The pencil look's one-bone rig. The bone sits at the tip and carries the body, colour, tip and detail
/// sprites; an animation starts from the pose the bone has at that moment (so switching never jumps), eases
/// in and out to each key in turn and holds the last key's pose. Its tint colours the colour and tip slots.
/// </summary>
public sealed class PencilSkeleton : Component
{
    private Transform? _bone;
    private Dictionary<string, PencilKey[]> _animations = new(StringComparer.Ordinal);
    private List<SpriteRenderer> _tintedSlots = new();
    private Color _color = Color.White;
    [NonSerialized] private PencilKey[]? _playing;
    [NonSerialized] private string? _playingName;
    [NonSerialized] private float _time;
    [NonSerialized] private PencilKey _from;

    /// <summary>The bone every animated sprite hangs from.</summary>
    public Transform? Bone { get => _bone; set => _bone = value; }

    /// <summary>Animation name to keys, in time order.</summary>
    public IReadOnlyDictionary<string, PencilKey[]> Animations => _animations;

    /// <summary>The animation started last, or null before any.</summary>
    public string? CurrentAnimation => _playingName;

    /// <summary>True while the current animation has keys still ahead.</summary>
    public bool IsPlaying => _playing is { Length: > 0 } keys && _time < keys[^1].Time;

    /// <summary>Tint of the colour and tip slots (the skeleton's colour).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var slot in _tintedSlots) slot.Color = value;
        }
    }

    /// <summary>Sets up the rig: the bone, the slots the tint reaches and the animations.</summary>
    public void Configure(Transform bone, IEnumerable<SpriteRenderer> tintedSlots, IReadOnlyDictionary<string, PencilKey[]> animations)
    {
        _bone = bone;
        _tintedSlots = tintedSlots.ToList();
        _animations = new Dictionary<string, PencilKey[]>(animations, StringComparer.Ordinal);
        Color = _color;
    }

    /// <summary>Plays the animation once from the bone's present pose; an unknown name logs a warning and
    /// leaves the pose as it is.</summary>
    public bool SetAnimation(string name)
    {
        if (!_animations.TryGetValue(name, out var keys))
        {
            Log.Warning($"Pencil look '{Name}' has no animation '{name}'");
            return false;
        }
        _from = CurrentPose();
        _playing = keys;
        _playingName = name;
        _time = 0f;
        return true;
    }

    protected override void Update()
    {
        if (_playing is null || _bone is null) return;
        _time += Time.DeltaTime;
        Apply(PoseAt(_playing, _from, _time));
    }

    /// <summary>The pose at <paramref name="time"/> of keys that start from <paramref name="start"/>: eased
    /// from one key to the next, the last one held.</summary>
    public static PencilKey PoseAt(IReadOnlyList<PencilKey> keys, PencilKey start, float time)
    {
        var previous = start with { Time = 0f };
        foreach (var key in keys)
        {
            if (time < key.Time)
            {
                var span = key.Time - previous.Time;
                var u = span > 0f ? Math.Clamp((time - previous.Time) / span, 0f, 1f) : 1f;
                var s = u * u * (3f - 2f * u);
                return new PencilKey(time, Lerp(previous.Angle, key.Angle, s), Lerp(previous.ScaleX, key.ScaleX, s), Lerp(previous.ScaleY, key.ScaleY, s));
            }
            previous = key;
        }
        return previous with { Time = time };
    }

    private PencilKey CurrentPose()
    {
        if (_bone is null) return new PencilKey(0f, 0f, 1f, 1f);
        var scale = _bone.LocalScale;
        return new PencilKey(0f, _bone.LocalRotation, scale.X, scale.Y);
    }

    private void Apply(PencilKey pose)
    {
        _bone!.LocalRotation = pose.Angle;
        _bone.LocalScale = new Vector3(pose.ScaleX, pose.ScaleY, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
