using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The look of one pencil item: its layers as sprites around the tip (the object's origin), the colour and
/// tip layers tinted with the pattern, and a shadow that leans away from the direction the pencil turns.
/// </summary>
public sealed class PencilColor : Component
{
    public const string LeftAnim = "point-left";
    public const string RightAnim = "point-right";
    public const string UpAnim = "point-up";
    public const string DownAnim = "point-down";

    private const float ShadowLean = 13f;

    private SpriteRenderer? _spriteColor;
    private SpriteRenderer? _header;
    private GameObject? _shadow;

    /// <summary>The pencil item this look belongs to.</summary>
    public string id = "";

    public SpriteRenderer? SpriteColor { get => _spriteColor; set => _spriteColor = value; }
    public SpriteRenderer? Header { get => _header; set => _header = value; }
    public GameObject? Shadow { get => _shadow; set => _shadow = value; }

    /// <summary>Leans the shadow to −13° for an angle above 0 (brought into −180…180), else to 13°.</summary>
    public void SetShadow(float angle)
    {
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        if (_shadow is not null) _shadow.Transform.LocalRotation = angle > 0f ? -ShadowLean : ShadowLean;
    }

    /// <summary>The tinted layers take the pattern's colour.</summary>
    public void ChangePattern(Pattern pattern)
    {
        if (_spriteColor is not null) _spriteColor.Color = pattern.color;
        if (_header is not null) _header.Color = pattern.color;
    }
}
