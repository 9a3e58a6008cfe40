using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Plays and draws a skeleton at its object's transform (one skeleton unit is 1/100 world unit). Giving
/// it <see cref="SkeletonData"/> builds a fresh <see cref="Skeleton"/> and <see cref="AnimationState"/>;
/// time advances in <see cref="Update"/> on the game clock × <see cref="TimeScale"/>, and the pose is
/// applied in <see cref="LateUpdate"/>, so an animation set by a routine shows in the same frame. Slots
/// draw with the sprite effect, one batch per run of slots on the same atlas page.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private SkeletonData? _data;
    [NonSerialized] private Skeleton? _skeleton;
    [NonSerialized] private AnimationState? _state;
    [NonSerialized] private SkeletonData? _builtFrom;

    /// <summary>The skeleton played; setting another one replaces the skeleton and its animation state.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            Initialize();
        }
    }

    /// <summary>The posed skeleton, or null without data.</summary>
    public Skeleton? Skeleton
    {
        get { EnsureBuilt(); return _skeleton; }
    }

    /// <summary>The tracks, or null without data.</summary>
    public AnimationState? AnimationState
    {
        get { EnsureBuilt(); return _state; }
    }

    /// <summary>Multiplier of the game time this skeleton plays at.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Played on track 0 whenever the skeleton is (re)built; empty plays nothing.</summary>
    public string StartingAnimation { get; set; } = "";

    /// <summary>Whether <see cref="StartingAnimation"/> loops.</summary>
    public bool StartingLoop { get; set; } = true;

    /// <summary>Builds a new skeleton and animation state from <see cref="SkeletonData"/> (setup pose, no
    /// tracks but the starting animation); slot colours set before are dropped.</summary>
    public void Initialize()
    {
        _builtFrom = _data;
        _skeleton = _data is null ? null : new Skeleton(_data);
        _state = _data is null ? null : new AnimationState(_data);
        if (_state is not null && StartingAnimation.Length > 0) _state.SetAnimation(0, StartingAnimation, StartingLoop);
        Pose();
    }

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void Update() => _state?.Update(Time.DeltaTime * TimeScale);

    protected internal override void LateUpdate() => Pose();

    /// <summary>Applies the tracks to the skeleton and updates its world transforms now.</summary>
    public void Pose()
    {
        if (_skeleton is null || _state is null) return;
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    // A clone shares its template's data but never its pose.
    private void EnsureBuilt()
    {
        if (!ReferenceEquals(_builtFrom, _data) || (_data is not null && _skeleton is null)) Initialize();
    }

    internal override void Draw(RenderContext context)
    {
        var skeleton = Skeleton;
        if (skeleton is null || skeleton.Color.A <= 0f) return;
        var toWorld = Matrix3x2.CreateScale(1f / SkeletonData.UnitsPerWorldUnit);
        var objectMatrix = Transform.LocalToWorld;
        var pages = skeleton.Data.Pages;
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not { } a) continue;
            var color = skeleton.Color * slot.Color * slot.AnimationColor;
            if (color.A <= 0f) continue;
            var m = a.ToBone * slot.Bone.WorldMatrix * toWorld;
            var model = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1) * objectMatrix;
            context.Device.DrawQuad(context.SpriteMaterial(pages[a.Page]), model, a.Bounds, a.Uv, color);
        }
    }
}
