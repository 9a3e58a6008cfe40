/*
 * Mutable classes that System.Text.Json fills from a skeleton document, with the options that
 * decide how strictly its text is read. SkeletonReader deserializes the root with those options
 * and then walks the tree. Nothing is validated here: a reference member missing from the JSON
 * stays null and a number keeps its initial value, so the reader has to supply a fallback or raise
 * the fault.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Easel.Animation;

// The skeleton JSON as written (content/README.md, "Skeletons"); SkeletonReader checks and builds from it.

internal sealed class SkeletonFile
{
    public SkeletonHeaderFile? Skeleton { get; set; }
    public List<BoneFile>? Bones { get; set; }
    public Dictionary<string, AttachmentFile>? Attachments { get; set; }
    /// <summary>
    /// List order matters: a slot's position here becomes its index and its place in the draw
    /// order.
    /// </summary>
    public List<SlotFile>? Slots { get; set; }
    public Dictionary<string, AnimationFile>? Animations { get; set; }

    /// <summary>
    /// Disallow makes a misspelt or unknown member throw JsonException, so a new JSON member needs
    /// a property here first.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}

internal sealed class SkeletonHeaderFile
{
    public int Format { get; set; } = 1;
    public string? Art { get; set; }
    public float RasterScale { get; set; } = 1f;
}

internal sealed class BoneFile
{
    public string? Name { get; set; }
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    /// <summary>
    /// Starts at 1 because an omitted scale would otherwise read as 0 and flatten the bone.
    /// </summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
}

internal sealed class AttachmentFile
{
    public string? Element { get; set; }
    public string? Document { get; set; }
    public string? Sprite { get; set; }
    public bool Mask { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
}

internal sealed class SlotFile
{
    public string? Name { get; set; }
    public string? Bone { get; set; }
    public string? Attachment { get; set; }
    public string? Color { get; set; }
}

internal sealed class AnimationFile
{
    /// <summary>
    /// Nullable, so an omitted duration can be told from an explicit 0.
    /// </summary>
    public float? Duration { get; set; }
    public Dictionary<string, BoneTimelinesFile>? Bones { get; set; }
    public Dictionary<string, SlotTimelinesFile>? Slots { get; set; }
}

internal sealed class BoneTimelinesFile
{
    public List<KeyFile>? Rotate { get; set; }
    public List<KeyFile>? Translate { get; set; }
    public List<KeyFile>? Scale { get; set; }
}

internal sealed class SlotTimelinesFile
{
    public List<KeyFile>? Color { get; set; }
    public List<KeyFile>? Attachment { get; set; }
}

/// <summary>One key of any timeline; which members count depends on the timeline.</summary>
internal sealed class KeyFile
{
    public float Time { get; set; }
    public float? Angle { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public string? Color { get; set; }
    /// <summary>
    /// Null is accepted in an attachment key; the reader skips it when collecting the pictures a
    /// slot can show.
    /// </summary>
    public string? Name { get; set; }
    /// <summary>
    /// Kept as raw JSON, so any shape passes deserialization; when omitted, its ValueKind is
    /// Undefined.
    /// </summary>
    public JsonElement Curve { get; set; }
}
