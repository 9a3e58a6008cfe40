using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The look of one pencil item, made from "PencilColorPrefab/{id}": a shadow under everything, and on the
/// rig's bone the body, the part that wears the pattern's colour (<c>_spriteColor</c>), the tip
/// (<c>_header</c>) and the untinted details. The gameplay tints it with the picked pattern and plays its
/// four leaning animations while the pencil colours.
/// </summary>
public sealed class PencilColor : Component
{
    public const string LeftAnim = "point-left";
    public const string RightAnim = "point-right";
    public const string UpAnim = "point-up";
    public const string DownAnim = "point-down";

    /// <summary>Degrees the shadow leans away from the pencil's side.</summary>
    public const float ShadowLean = 13f;

    private SpriteRenderer? _spriteColor;
    private SpriteRenderer? _header;
    private PencilSkeleton? _skeleton;
    private GameObject? _shadow;

    /// <summary>The pencil item id ("Pencil_00").</summary>
    public string id = "";

    /// <summary>The pencil's display name ("Classic").</summary>
    public string displayName = "";

    public SpriteRenderer? SpriteColor => _spriteColor;
    public SpriteRenderer? Header => _header;
    public PencilSkeleton? Skeleton => _skeleton;
    public GameObject? Shadow => _shadow;

    /// <summary>Wires the look's parts (the loader does this once, on the template).</summary>
    public void Configure(SpriteRenderer? spriteColor, SpriteRenderer? header, PencilSkeleton skeleton, GameObject shadow)
    {
        _spriteColor = spriteColor;
        _header = header;
        _skeleton = skeleton;
        _shadow = shadow;
    }

    /// <summary>Leans the shadow away from the side the pencil turns to: −13° for an angle above 0 (taken
    /// within −180…180), else 13°.</summary>
    public void SetShadow(float angle)
    {
        if (_shadow is null) return;
        _shadow.Transform.LocalRotation = ShadowRotationFor(angle);
    }

    /// <summary>The shadow's local z rotation for a pencil angle.</summary>
    public static float ShadowRotationFor(float angle)
    {
        if (!float.IsFinite(angle)) return ShadowLean;
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        return angle > 0f ? -ShadowLean : ShadowLean;
    }

    /// <summary>The colour part, the tip and the rig take the pattern's colour.</summary>
    public void ChangePattern(Pattern pattern)
    {
        if (_spriteColor is not null) _spriteColor.Color = pattern.color;
        if (_header is not null) _header.Color = pattern.color;
        if (_skeleton is not null) _skeleton.Color = pattern.color;
    }

    /// <summary>Leans once towards a drag: "point-left" for a positive direction, "point-right" for a negative
    /// one, nothing for 0.</summary>
    public void PlayAnim(float dir)
    {
        if (dir > 0f) PlayAnim(LeftAnim);
        else if (dir < 0f) PlayAnim(RightAnim);
    }

    /// <summary>Plays the named animation once.</summary>
    public void PlayAnim(string anim) => _skeleton?.SetAnimation(anim);
}
