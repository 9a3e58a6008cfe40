using Easel.Rendering;

namespace Easel.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local rotation about z, in degrees.</summary>
    RotationZ,
    /// <summary>The object's opacity: its sprite renderer's colour alpha.</summary>
    Alpha,
}

/// <summary>What happens when a playing state reaches the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>The last pose is applied and the state stops.</summary>
    Once,
    /// <summary>Time starts over at 0.</summary>
    Loop,
    /// <summary>The last pose stays applied while the state plays on.</summary>
    ClampForever,
}

/// <summary>One curve of a clip: a property of the object at <paramref name="Path"/> below the player ("" is the player's own object).</summary>
public sealed record ClipBinding(string Path, ClipProperty Property, AnimationCurve Curve);

/// <summary>
/// Authored animation data: named, a length in seconds and keyframed curves bound to properties of the
/// player's object or its descendants by path. Clips are shared data; each player keeps its own
/// playback state (<see cref="ClipState"/>) per clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipBinding> _bindings = new();
    private float? _length;

    public AnimationClip(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get => _length ?? (_bindings.Count == 0 ? 0f : _bindings.Max(b => b.Curve.Duration));
        set => _length = MathF.Max(0f, value);
    }

    /// <summary>Wrap mode a new state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public IReadOnlyList<ClipBinding> Bindings => _bindings;

    /// <summary>Adds a curve; answers the clip for chaining.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve curve)
    {
        _bindings.RemoveAll(b => b.Path == path && b.Property == property);
        _bindings.Add(new ClipBinding(path, property, curve));
        return this;
    }

    /// <summary>Reads a bound property from its target (NaN when the target is missing).</summary>
    internal static float Read(GameObject target, ClipProperty property)
    {
        var t = target.Transform;
        return property switch
        {
            ClipProperty.PositionX => t.LocalPosition.X,
            ClipProperty.PositionY => t.LocalPosition.Y,
            ClipProperty.PositionZ => t.LocalPosition.Z,
            ClipProperty.ScaleX => t.LocalScale.X,
            ClipProperty.ScaleY => t.LocalScale.Y,
            ClipProperty.ScaleZ => t.LocalScale.Z,
            ClipProperty.RotationZ => t.LocalRotation,
            ClipProperty.Alpha => target.GetComponent<SpriteRenderer>()?.Color.A ?? float.NaN,
            _ => float.NaN,
        };
    }

    /// <summary>Writes a bound property to its target.</summary>
    internal static void Write(GameObject target, ClipProperty property, float value)
    {
        var t = target.Transform;
        switch (property)
        {
            case ClipProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = value }; break;
            case ClipProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = value }; break;
            case ClipProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = value }; break;
            case ClipProperty.ScaleX: t.LocalScale = t.LocalScale with { X = value }; break;
            case ClipProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = value }; break;
            case ClipProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = value }; break;
            case ClipProperty.RotationZ: t.LocalRotation = value; break;
            case ClipProperty.Alpha:
                if (target.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color with { A = Math.Clamp(value, 0f, 1f) };
                break;
        }
    }
}
