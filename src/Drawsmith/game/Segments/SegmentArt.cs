using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// What a region's look is built from (<see cref="SegmentLook.Build"/>): its shape as a sprite placed on the
/// region's object (its alpha is the shape), its path for the dashed edge, what covers it before it is rubbed,
/// the edge's colour and width, the pencil's entry point and the drawing order of the region.
/// </summary>
public sealed record SegmentArt
{
    /// <summary>The shape rendered alone, its pivot on the region's object; it must span its whole texture.</summary>
    public required Sprite Shape { get; init; }

    /// <summary>The shape as the region's clip draws it, coarser than <see cref="Shape"/> (which sets the cover
    /// and the edge's box); null draws <see cref="Shape"/>.</summary>
    public Sprite? DrawnShape { get; init; }

    /// <summary>The shape's SVG path data in SVG units (100 per world unit, y down).</summary>
    public required string PathData { get; init; }

    /// <summary>True for the even-odd fill rule (holes), false for non-zero.</summary>
    public bool EvenOdd { get; init; }

    /// <summary>A flat cover colour; null covers the region with the paper under it.</summary>
    public Color? Cover { get; init; }

    /// <summary>The paper's colour at a world point; null takes the house paper colour.</summary>
    public Func<Vector2, Color>? Paper { get; init; }

    /// <summary>Colour of the dashed edge shown while the region is painted.</summary>
    public Color EdgeColor { get; init; } = SegmentLook.DefaultEdgeColor;

    /// <summary>Width of the dashed edge in SVG units.</summary>
    public float EdgeWidth { get; init; } = 6f;

    /// <summary>World point where the pencil enters the region; the waiting hint stands there.</summary>
    public Vector3 PencilEntry { get; init; }

    /// <summary>Sorting order of the region among the picture's layers.</summary>
    public int SortingOrder { get; init; }

    /// <summary>Pixels per SVG unit of the dashed edge and the waiting hint.</summary>
    public float ArtScale { get; init; } = ArtResolution.MaxScale;

    /// <summary>World position of the picture's origin, where the 12 × 12 pattern square is centred.</summary>
    public Vector3 PictureOrigin { get; init; }
}
