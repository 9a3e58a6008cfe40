using System.Numerics;
using Easel;
using Easel.Paths;

namespace Drawsmith;

/// <summary>What an action of an authored action list does to its target.</summary>
public enum StageActionVerb
{
    /// <summary>Activate and fade in.</summary>
    Show,
    /// <summary>Fade out.</summary>
    Hide,
    /// <summary>Activate at full alpha at once.</summary>
    On,
    /// <summary>Deactivate at once.</summary>
    Off,
}

/// <summary>One authored action: a verb and the id of an art object.</summary>
public sealed record StageAction(StageActionVerb Verb, string TargetId);

/// <summary>A pattern definition of a stage (a palette entry's colour, texture and flags, and the name a
/// player reads for it).</summary>
public sealed record PatternDefinition(string Id, Color Color, string? Texture, string? Effect, bool RequireAd, bool ShowFree, bool ShowHand, string? Name = null);

/// <summary>One of a region's six palette entries: a definition with the entry's own flags added.</summary>
public sealed record PatternEntry(PatternDefinition Definition, bool RequireAd2Unlock, bool ShowFreeIcon, bool ShowHandTut);

/// <summary>Camera framing of an item: position (z −10) and the zoom factor of <see cref="Const.DefaultCamSize"/>.</summary>
public readonly record struct Framing(Vector3 CamPos, float CamSize);

/// <summary>An outline of a stage as authored, in world units.</summary>
public sealed record OutlineDefinition
{
    public required string Id { get; init; }
    public required VertexPath Path { get; init; }
    public float Speed { get; init; } = 8f;
    public float StartRadius { get; init; } = 1f;
    public float RotateAngle { get; init; }
    public float SignalX { get; init; } = 1f;
    public float SignalO { get; init; } = 1.5f;
    public required Framing Framing { get; init; }
    public float ItemId { get; init; }
    public required string TrackingId { get; init; }

    /// <summary>The line-art element shown once the line is finished; null shows the stroke itself.</summary>
    public string? LineArtId { get; init; }

    public IReadOnlyList<StageAction> OnFinish { get; init; } = [];
    public IReadOnlyList<StageAction> OnReset { get; init; } = [];

    /// <summary>Bounds of the stroke in world units (the path grown by half the stroke width).</summary>
    public Rect Bounds { get; init; }
}

/// <summary>A colourable region of a stage as authored, in world units.</summary>
public sealed record RegionDefinition
{
    public required string Id { get; init; }

    /// <summary>The shape's SVG path data in SVG units (closed subpaths).</summary>
    public required string PathData { get; init; }

    public bool EvenOdd { get; init; }

    /// <summary>The shape as polylines in world units, its contours run one after another.</summary>
    public required VertexPath Outline { get; init; }

    public required IReadOnlyList<PatternEntry> Patterns { get; init; }
    public float RatioToFill { get; init; } = 0.9f;
    public bool UseLastPattern { get; init; }
    public Vector2 PencilEntry { get; init; }
    public float PencilAngle { get; init; }
    public bool BeginSequence { get; init; }
    public bool CanShowAd { get; init; } = true;
    public float MaxParticleRatio { get; init; } = 1f;
    public required Framing Framing { get; init; }
    public float ItemId { get; init; }
    public required string TrackingId { get; init; }

    /// <summary>A flat cover colour; null covers the region with the paper under it.</summary>
    public Color? Cover { get; init; }

    public Color EdgeColor { get; init; }
    public float EdgeWidth { get; init; } = 6f;
    public IReadOnlyList<string> SpineSlots { get; init; } = [];
    public IReadOnlyList<StageAction> OnActive { get; init; } = [];
    public IReadOnlyList<StageAction> OnComplete { get; init; } = [];
    public IReadOnlyList<StageAction> OnReset { get; init; } = [];

    /// <summary>Bounds of the shape in world units; the region object stands at their centre.</summary>
    public Rect Bounds { get; init; }
}

/// <summary>The end animation a stage asks for.</summary>
public sealed record EndAnimationDefinition(string SkeletonData, string AnimationName, Vector2 Position);

/// <summary>Where a layer of the picture comes from, in drawing order.</summary>
public enum ArtRole { Paper, Art, Region, Outline }

/// <summary>One drawn piece of the picture: an element rendered alone as one sprite.</summary>
/// <param name="ElementId">Id of the element in the prepared document.</param>
/// <param name="ObjectName">Name of its object (its authored id, or the group's role).</param>
/// <param name="Named">True for an element with an authored id: actions may target it.</param>
/// <param name="Visible">False when authored <c>data-visible="false"</c>.</param>
/// <param name="GroupId">Authored id of the art group it belongs to, when it has one.</param>
public sealed record ArtPiece(string ElementId, string ObjectName, bool Named, bool Visible, string? GroupId);

/// <summary>One art group (or paper group) of the picture, with its pieces in document order.</summary>
public sealed record ArtLayer(ArtRole Role, string ObjectName, string? GroupId, IReadOnlyList<ArtPiece> Pieces);

/// <summary>Everything a stage template's SVG document says, read and checked.</summary>
public sealed record StageDefinition
{
    public required string Name { get; init; }
    public int Format { get; init; } = 1;
    public string OrderText { get; init; } = "";
    public EndAnimationDefinition? EndAnimation { get; init; }
    public IReadOnlyList<StageAction> OnPlay { get; init; } = [];
    public IReadOnlyList<StageAction> OnWin { get; init; } = [];

    /// <summary>The canvas (the root's viewBox) in world units.</summary>
    public Rect Canvas { get; init; }

    /// <summary>Layers drawn behind the painting group (the paper), in document order.</summary>
    public IReadOnlyList<ArtLayer> Paper { get; init; } = [];

    /// <summary>Art layers of the painting group, each with the place it has among regions and outlines.</summary>
    public IReadOnlyList<(ArtLayer Layer, int Order)> PaintingArt { get; init; } = [];

    /// <summary>Drawing positions of the regions group and the outlines group inside the painting group.</summary>
    public int RegionsOrder { get; init; }
    public int OutlinesOrder { get; init; }

    public string PaintingName { get; init; } = "painting";
    public IReadOnlyList<OutlineDefinition> Outlines { get; init; } = [];
    public IReadOnlyList<RegionDefinition> Regions { get; init; } = [];
    public IReadOnlyDictionary<string, PatternDefinition> Patterns { get; init; } = new Dictionary<string, PatternDefinition>();

    /// <summary>Ids of the line-art group's direct children.</summary>
    public IReadOnlyList<string> LineArt { get; init; } = [];

    /// <summary>Every resource path the document names (textures, effects, the end animation).</summary>
    public IReadOnlyList<string> ReferencedResources { get; init; } = [];

    /// <summary>What was wrong in the document (each also logged); empty for a clean stage.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];
}
