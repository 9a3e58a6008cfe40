using Brevant.AdsMediation;
using Easel;

namespace Drawsmith;

/// <summary>
/// The palette panel: when a colouring step starts it shows that region's patterns on its fixed row of
/// buttons; a tap picks a pattern (a locked one only after a rewarded advertisement watched to the end),
/// announces it with "PickPattern" and hides the panel.
/// </summary>
public sealed class PalettePicker : Component
{
    /// <summary>Logged when a region's pattern count differs from the buttons'.</summary>
    public const string PaletteMismatch = "Color palette not match. Check...";

    /// <summary>Logged when a button is tapped before any region was announced.</summary>
    public const string SegmentNotInit = "segment not init";

    /// <summary>The buttons in display order.</summary>
    public PaletteElement[] elements = [];

    [NonSerialized] private SegmentFillTexture? _segment;
    [NonSerialized] private IDisposable? _events;

    /// <summary>The region whose patterns are offered, or none yet.</summary>
    public SegmentFillTexture? Segment => _segment;

    /// <summary>Whether the panel is showing.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake() => _events = Engine.Current.Events.Subscribe<SegmentFillTextureEvent>(OnMMEvent);

    protected override void Start()
    {
        foreach (var element in elements)
        {
            element.onClick -= OnClickColor;
            element.onClick += OnClickColor;
        }
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => _events?.Dispose();

    /// <summary>"InitSegment": the announced region's patterns are offered.</summary>
    public void OnMMEvent(SegmentFillTextureEvent e)
    {
        if (e.name != SegmentFillTextureEvent.InitSegment) return;
        _segment = e.segment as SegmentFillTexture;
        if (_segment is null) { Log.Warning("PalettePicker: InitSegment without a colourable region"); return; }
        ShowPattern(_segment.Patterns);
    }

    /// <summary>A button was tapped: a locked pattern asks for a rewarded advertisement first.</summary>
    public void OnClickColor(PaletteElement element)
    {
        if (_segment is not { } segment)
        {
            Log.Error(SegmentNotInit);
            return;
        }
        if (!element.Pattern.requireAd2Unlock)
        {
            PickPattern(element);
            return;
        }
        AdsManager.Reward(AdPlacement.Common_Rewarded, result =>
        {
            // Only a finished advertisement unlocks, and only for the region it was asked for.
            if (result.IsFinished && ReferenceEquals(_segment, segment) && IsAlive(this)) PickPattern(element);
        });
    }

    internal void ShowPattern(Pattern[] patterns)
    {
        if (patterns.Length != elements.Length)
        {
            Log.Error(PaletteMismatch);
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        for (var i = 0; i < elements.Length; i++) elements[i].ShowPattern(patterns[i]);
    }

    /// <summary>Picks pattern <paramref name="index"/> of a region again, as a stored picture had it: unlocked, announced, the panel hidden.</summary>
    internal static void PickStored(SegmentFillTexture segment, int index)
    {
        Announce(segment, index);
        if (GameObject.FindObjectOfType<PalettePicker>() is { } picker && ReferenceEquals(picker._segment, segment)) picker.GameObject.SetActive(false);
    }

    // The entry stays unlocked for this region for the rest of the attempt, also after an undo.
    private static void Announce(SegmentFillTexture segment, int index)
    {
        segment.Patterns[index].requireAd2Unlock = false;
        SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.PickPattern, segment, index);
    }

    internal void PickPattern(PaletteElement element)
    {
        var segment = _segment!;
        if (element.Id < 0 || element.Id >= segment.Patterns.Length)
        {
            Log.Error($"PalettePicker: button {element.Id} has no pattern in '{segment.Name}'");
            return;
        }
        Announce(segment, element.Id);
        GameObject.SetActive(false);
    }
}
