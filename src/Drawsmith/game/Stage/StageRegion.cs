using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A colourable region of a stage template as authored: its definition (shape, six palette entries,
/// threshold, framing, pencil entry…), its shape as a sprite (for clipping), and the authors' actions.
/// The object stands at the centre of the shape's bounds. The colouring phase builds its look from this.
/// </summary>
public sealed class StageRegion : PaintableObject
{
    private RegionDefinition? _definition;
    private Sprite? _shape;

    /// <summary>Actions of the stage authors when the region's colouring starts.</summary>
    public Action? onActiveSegment;

    /// <summary>Actions of the stage authors when the region is confirmed.</summary>
    public Action? onCompleteSegment;

    /// <summary>Actions of the stage authors when the region is reset.</summary>
    public Action? onReset;

    /// <summary>The authored data; null only on the template's default region.</summary>
    public RegionDefinition? Definition { get => _definition; set => _definition = value; }

    /// <summary>The region's shape rendered alone (its alpha is the shape), centred on this object.</summary>
    public Sprite? Shape { get => _shape; set => _shape = value; }
}
