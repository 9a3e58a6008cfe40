using System.Numerics;

namespace Easel.Animation;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones with a local pose and computed world
/// transforms, slots with a colour and a current attachment, and a tint <see cref="Color"/> over everything.
/// A slot is drawn in <see cref="Color"/> × <see cref="Slot.Color"/> × <see cref="Slot.AnimationColor"/>.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) _bones[b.Index] = new Bone(b, b.Parent is null ? null : _bones[b.Parent.Index]);
        _slots = data.Slots.Select(s => new Slot(s, _bones[s.Bone.Index])).ToArray();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Bones, parents before children.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Tint of the whole skeleton (straight alpha), white by default.</summary>
    public Color Color { get; set; } = Color.White;

    public Bone? FindBone(string name) => Array.Find(_bones, b => b.Name == name);

    /// <summary>The slot of that name, or null.</summary>
    public Slot? FindSlot(string name) => Array.Find(_slots, s => s.Name == name);

    /// <summary>Bones and slots back to the setup pose (slot colours included).</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (var s in _slots) s.SetToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Computes every bone's world transform from the local poses, root first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in _bones) b.UpdateWorldTransform();
    }
}

/// <summary>A bone's current local pose and its world transform within the skeleton (skeleton units).</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (row vectors: p × M), as of the last world update.</summary>
    public Matrix3x2 WorldMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => WorldMatrix.Translation;

    /// <summary>Direction of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * 180f / MathF.PI;

    /// <summary>A point of bone space in skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorldTransform()
    {
        var local = LocalMatrix(X, Y, Rotation, ScaleX, ScaleY);
        WorldMatrix = Parent is null ? local : local * Parent.WorldMatrix;
    }

    /// <summary>Scale, then rotation, then translation.</summary>
    internal static Matrix3x2 LocalMatrix(float x, float y, float rotation, float scaleX, float scaleY) =>
        Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);

    public override string ToString() => $"Bone {Name}";
}

/// <summary>
/// What one bone shows at one place of the draw order. <see cref="Color"/> belongs to the game (a picked
/// colour stays through every animation); animations key <see cref="AnimationColor"/> and the attachment.
/// </summary>
public sealed class Slot
{
    private RegionAttachment? _attachment;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;

    /// <summary>The slot's colour (straight alpha); the setup colour until changed.</summary>
    public Color Color { get; set; }

    /// <summary>The colour the playing animations give the slot; white when none keys it.</summary>
    public Color AnimationColor { get; internal set; } = Color.White;

    /// <summary>The attachment shown, or null for none.</summary>
    public RegionAttachment? Attachment => _attachment;

    /// <summary>Shows the slot's attachment of that name (null hides it); false, with a warning, for a name the slot does not have.</summary>
    public bool SetAttachment(string? name)
    {
        if (name is null) { _attachment = null; return true; }
        if (Data.Attachments.TryGetValue(name, out var a)) { _attachment = a; return true; }
        Log.Warning($"Slot '{Name}' has no attachment '{name}'");
        return false;
    }

    internal void SetAttachmentQuiet(string? name) =>
        _attachment = name is not null && Data.Attachments.TryGetValue(name, out var a) ? a : null;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AnimationColor = Color.White;
        SetAttachmentQuiet(Data.Attachment);
    }

    public override string ToString() => $"Slot {Name}";
}
