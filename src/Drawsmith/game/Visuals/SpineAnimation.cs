using Easel;

namespace Drawsmith;

/// <summary>
/// A stage's end animation: at the win the long-lived <see cref="PreloadSpine"/> comes to this object's
/// place, its region slots take the colours the player picked, and it plays in place of the painted picture.
/// </summary>
public sealed class SpineAnimation : Component, IEndAnimation
{
    private Dictionary<SegmentFillTexture, List<string>> _spineColorConfig = new();
    private string _anim = "animation";
    private string _skeletonData = "";
    [NonSerialized] private bool _played;

    /// <summary>Region to the skeleton slots that take its picked colour.</summary>
    public IReadOnlyDictionary<SegmentFillTexture, List<string>> SpineColorConfig => _spineColorConfig;

    /// <summary>The animation played at the win.</summary>
    public string Anim { get => _anim; set => _anim = value; }

    /// <summary>The skeleton data of this stage's end animation.</summary>
    public string SkeletonData { get => _skeletonData; set => _skeletonData = value; }

    /// <summary>The end animation of a stage template: on the template's end-animation object, with the slots
    /// every region names.</summary>
    public static IEndAnimation Attach(GameObject owner, EndAnimationDefinition definition, IReadOnlyList<SegmentFillTexture> regions)
    {
        var spine = owner.AddComponent<SpineAnimation>();
        spine._anim = definition.AnimationName;
        spine._skeletonData = definition.SkeletonData;
        foreach (var region in regions)
            if (region.Definition is { SpineSlots.Count: > 0 } def) spine._spineColorConfig[region] = def.SpineSlots.ToList();
        return spine;
    }

    /// <summary>Shows and plays the end animation: the player brought here with this stage's skeleton, each
    /// region's slots in the colour of its picked pattern (regions without a pick keep theirs), looping.</summary>
    public void SetupAndPlayAnim()
    {
        var player = PreloadSpine.Instance;
        player.GameObject.SetActive(true);
        // The player may hold another stage's skeleton (a stage entered without passing the main screen).
        if (_skeletonData.Length > 0) player.EnsureSkeleton(_skeletonData);
        if (player.SpineDisplay is { } display) display.Enabled = true;
        foreach (var (region, slots) in _spineColorConfig)
        {
            if (!IsAlive(region) || region.ChosenPattern is not { } pattern) continue;
            foreach (var slot in slots) player.SetSlotColor(slot, pattern.color);
        }
        player.Transform.Position = Transform.Position;
        player.PlayAnimation(_anim);
        _played = true;
    }

    // The player outlives the screen: the animation goes with the stage it finished.
    protected override void OnDestroy()
    {
        if (_played) PreloadSpine.TryGetInstance()?.Hide();
    }
}
