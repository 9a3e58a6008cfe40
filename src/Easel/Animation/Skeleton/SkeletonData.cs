using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// A loaded skeleton: bones (parents before children), slots in draw order with the attachments each can
/// show, named animations and the atlas pages the attachments are cut from. Immutable once loaded and
/// shared by every <see cref="Skeleton"/> made from it. Skeleton units are the SVG user units of the art:
/// <see cref="UnitsPerWorldUnit"/> of them make one world unit, y up.
/// </summary>
public sealed class SkeletonData
{
    /// <summary>Skeleton units in one world unit (the stages' 100 SVG units per world unit).</summary>
    public const float UnitsPerWorldUnit = 100f;

    private readonly Dictionary<string, Animation> _animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Dictionary<string, Animation> animations, Texture2D[] pages)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        _animations = animations;
        Pages = pages;
    }

    /// <summary>The resource path or name it was read from.</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    /// <summary>Animations in file order.</summary>
    public IReadOnlyCollection<Animation> Animations => _animations.Values;

    /// <summary>Atlas textures the attachments are drawn from.</summary>
    public IReadOnlyList<Texture2D> Pages { get; }

    /// <summary>The animation of that name, or null.</summary>
    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);

    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    public override string ToString() => $"SkeletonData {Name} ({Bones.Count} bones, {Slots.Count} slots, {_animations.Count} animations)";
}

/// <summary>A bone's setup pose: local to its parent, in skeleton units and degrees (counter-clockwise).</summary>
public sealed record BoneData(int Index, string Name, BoneData? Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>
/// A slot: what one bone shows at one place of the draw order. <see cref="Attachment"/> names the
/// attachment shown in the setup pose (null: none); <see cref="Attachments"/> holds every one the slot can
/// show, placed in its bone's space.
/// </summary>
public sealed record SlotData(int Index, string Name, BoneData Bone, Color Color, string? Attachment, IReadOnlyDictionary<string, RegionAttachment> Attachments);

/// <summary>
/// A picture cut from an atlas page: <see cref="Bounds"/> in the attachment's own space (skeleton units,
/// y up), carried into the bone's space by <see cref="ToBone"/>; <see cref="Uv"/> in the page's texture
/// coordinates (origin bottom-left).
/// </summary>
public sealed record RegionAttachment(string Name, int Page, Rect Uv, Rect Bounds, Matrix3x2 ToBone);
