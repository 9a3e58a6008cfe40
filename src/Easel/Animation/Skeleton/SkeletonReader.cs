/*
 * Turns skeleton JSON into the immutable data that skeletons are posed and drawn from. Read
 * deserialises the text and passes it to Build, which checks the header, reads the bones, gathers
 * the attachments each slot can show, bakes and packs them, and then creates slots and animations.
 * That order is needed because page numbers and texture coordinates exist only after packing, and
 * packing must see each baked image. The helpers report bad content by throwing ContentException,
 * which Read turns into a log line and null.
 */
using System.Numerics;
using System.Text.Json;

namespace Easel.Animation;

/// <summary>
/// Reads skeleton JSON (content/README.md, "Skeletons") into <see cref="SkeletonData"/>, rasterising the
/// attachments' SVG art into atlas pages. Malformed input logs one error naming the file and the fault and
/// answers null.
/// </summary>
public static class SkeletonReader
{
    /// <summary>Starts reading the skeleton at resource <paramref name="path"/> on a worker thread; the next
    /// load of it takes the result (<see cref="ResourceStore.Prepare{T}"/>).</summary>
    public static Task Prepare(ResourceStore store, string path) =>
        store.Prepare<SkeletonData>(path, (json, readText) => Read(json, path, readText));

    /// <summary>Reads <paramref name="json"/>; <paramref name="loadSvg"/> answers the SVG text of a resource
    /// path (null when missing); <paramref name="name"/> names the file in messages.</summary>
    public static SkeletonData? Read(string json, string name, Func<string, string?> loadSvg)
    {
        // Exceptions outside the three types in the filter pass to the caller, including such ones
        // thrown by loadSvg.
        try
        {
            // The JSON literal null deserialises to a null reference without an exception, so it
            // is turned into a content fault here.
            var file = JsonSerializer.Deserialize<SkeletonFile>(json, SkeletonFile.Options) ?? throw new ContentException("the file is empty (null)");
            // The baker owns the parsed SVG documents, and the using releases them whether Build
            // returns or throws. The scale is range-checked in Build before anything is rasterised
            // with it.
            using var baker = new AttachmentBaker(loadSvg, file.Skeleton?.RasterScale ?? 1f);
            return Build(file, name, baker);
        }
        catch (Exception e) when (e is JsonException or ContentException or NotSupportedException)
        {
            Log.Error($"Skeleton '{name}' is malformed: {e.Message}");
            return null;
        }
    }

    private static SkeletonData Build(SkeletonFile file, string name, AttachmentBaker baker)
    {
        var header = file.Skeleton ?? new SkeletonHeaderFile();
        if (header.Format != 1) throw new ContentException($"format {header.Format} is not supported (1 is)");
        // The negated form also rejects NaN, for which both comparisons are false.
        if (!(header.RasterScale > 0f && header.RasterScale <= 8f)) throw new ContentException($"rasterScale {header.RasterScale} must be in (0, 8]");
        var bones = ReadBones(file.Bones);
        var definitions = file.Attachments ?? new Dictionary<string, AttachmentFile>();
        var slotFiles = file.Slots ?? [];
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < slotFiles.Count; i++)
        {
            var slotName = Require(slotFiles[i].Name, $"slot {i + 1} has no name");
            if (!slotIndex.TryAdd(slotName, i)) throw new ContentException($"slot '{slotName}' is listed twice");
        }
        var animationFiles = file.Animations ?? new Dictionary<string, AnimationFile>();

        // A slot can show its setup attachment and every attachment its animations key.
        var shown = slotFiles.Select(s => new List<string>(s.Attachment is null ? [] : [s.Attachment])).ToArray();
        foreach (var (animName, anim) in animationFiles)
            foreach (var (slotName, timelines) in anim.Slots ?? new Dictionary<string, SlotTimelinesFile>())
            {
                if (!slotIndex.TryGetValue(slotName, out var si)) throw new ContentException($"animation '{animName}' keys unknown slot '{slotName}'");
                // A null key name needs no picture. Names stay unique because ToDictionary below
                // throws ArgumentException on a repeated key, which Read does not catch. A setup
                // attachment "open" with keys "closed", null and "open" gives [open, closed].
                foreach (var key in timelines.Attachment ?? [])
                    if (key.Name is not null && !shown[si].Contains(key.Name)) shown[si].Add(key.Name);
            }

        var baked = new List<(string Name, int Image, Rect Bounds, Matrix3x2 ToBone)>[slotFiles.Count];
        var slotBones = new BoneData[slotFiles.Count];
        for (var i = 0; i < slotFiles.Count; i++)
        {
            var s = slotFiles[i];
            slotBones[i] = bones.FirstOrDefault(b => b.Name == s.Bone) ?? throw new ContentException($"slot '{s.Name}' names unknown bone '{s.Bone}'");
            // An element's ToBone is the inverse of this matrix, so the two cancel in the setup
            // pose. With a bone moved only by (100, 50), art at (120, 60) is stored as (20, 10) in
            // bone space and lands on (120, 60) again.
            var boneSetup = SetupWorld(slotBones[i]);
            // ToList makes the baking happen now. Left lazy, it would run only when the slots are
            // built, after Pack had already laid out the images.
            baked[i] = shown[i].Select(a =>
            {
                // Without a definition, Bake uses the attachment's name as an element id in the
                // header's art document.
                var (image, bounds, toBone) = baker.Bake(a, definitions.GetValueOrDefault(a), header.Art, boneSetup);
                return (a, image, bounds, toBone);
            }).ToList();
        }
        // Placements are indexed by the image number Bake returned, so slots that share a baked
        // image share its rectangle too.
        var (pages, placements) = baker.Pack(name);
        var slots = new SlotData[slotFiles.Count];
        for (var i = 0; i < slotFiles.Count; i++)
        {
            var s = slotFiles[i];
            var color = s.Color is null ? Color.White : ParseColor(s.Color, $"slot '{s.Name}'");
            var attachments = baked[i].ToDictionary(
                b => b.Name,
                b => new RegionAttachment(b.Name, placements[b.Image].Page, placements[b.Image].Uv, b.Bounds, b.ToBone),
                StringComparer.Ordinal);
            // The name was checked by Require in the first loop. A setup attachment is always a
            // key of the dictionary, since it was the first entry in the slot's shown list.
            slots[i] = new SlotData(i, s.Name!, slotBones[i], color, s.Attachment, attachments);
        }

        var animations = new Dictionary<string, Animation>(StringComparer.Ordinal);
        foreach (var (animName, anim) in animationFiles)
            animations[animName] = AnimationReader.Read(animName, anim, bones, slotIndex);
        return new SkeletonData(name, bones, slots, animations, pages);
    }

    /// <summary>
    /// Keeps Index equal to the list position and puts parents before children, which Skeleton's
    /// constructor relies on to find a parent already built.
    /// </summary>
    private static BoneData[] ReadBones(List<BoneFile>? files)
    {
        if (files is null || files.Count == 0) throw new ContentException("it has no bones");
        var bones = new List<BoneData>();
        foreach (var f in files)
        {
            var boneName = Require(f.Name, $"bone {bones.Count + 1} has no name");
            if (bones.Any(b => b.Name == boneName)) throw new ContentException($"bone '{boneName}' is listed twice");
            BoneData? parent = null;
            // Only bones already read are searched, so a bone naming itself or a later bone is
            // rejected. This rules out cycles, and SetupWorld's recursion therefore ends at the
            // root.
            if (f.Parent is not null)
                parent = bones.FirstOrDefault(b => b.Name == f.Parent)
                         ?? throw new ContentException($"bone '{boneName}' names parent '{f.Parent}', which is not listed before it");
            else if (bones.Count > 0) throw new ContentException($"bone '{boneName}' has no parent; only the first bone is the root");
            CheckFinite($"bone '{boneName}'", f.X, f.Y, f.Rotation, f.ScaleX, f.ScaleY);
            bones.Add(new BoneData(bones.Count, boneName, parent, f.X, f.Y, f.Rotation, f.ScaleX, f.ScaleY));
        }
        return bones.ToArray();
    }

    /// <summary>The bone's setup pose in skeleton space.</summary>
    internal static Matrix3x2 SetupWorld(BoneData bone)
    {
        var local = Bone.LocalMatrix(bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY);
        // Row vectors apply the local matrix first, as in Bone.UpdateWorldTransform; the two must
        // agree or art shifts in the setup pose. A child at (5, 0) under a root at (10, 0) turned
        // 90 degrees has its origin at (10, 5).
        return bone.Parent is null ? local : local * SetupWorld(bone.Parent);
    }

    /// <summary>
    /// Parsing as hex is not enough: text without the leading '#' is refused as well.
    /// </summary>
    internal static Color ParseColor(string text, string where) =>
        Color.TryParseHex(text, out var c) && text.StartsWith('#') ? c : throw new ContentException($"{where}: colour '{text}' is not #RRGGBB or #RRGGBBAA");

    internal static string Require(string? value, string fault) => string.IsNullOrWhiteSpace(value) ? throw new ContentException(fault) : value;

    internal static void CheckFinite(string where, params float[] values)
    {
        if (values.Any(v => !float.IsFinite(v))) throw new ContentException($"{where} has a value that is not a finite number");
    }
}

/// <summary>A fault in authored content, reported with the file's name by its reader.</summary>
internal sealed class ContentException(string message) : Exception(message);
