using System.Numerics;

namespace Drawsmith;

/// <summary>What one step of a picture left: a traced line (and whether it was perfect) or a coloured region
/// (its pattern and the pencil's path over it, in the order it was rubbed).</summary>
public sealed class StepRecord
{
    public const string LineKind = "line";
    public const string RegionKind = "region";

    /// <summary><see cref="LineKind"/> or <see cref="RegionKind"/>.</summary>
    public string Kind { get; set; } = LineKind;

    /// <summary>The id of the outline or region in its stage document.</summary>
    public string Id { get; set; } = "";

    /// <summary>A line finished inside the perfect window.</summary>
    public bool Perfect { get; set; }

    /// <summary>The palette index a region was coloured with.</summary>
    public int? Pattern { get; set; }

    /// <summary>The pencil's path over a region (<see cref="StrokeCodec"/>).</summary>
    public string Points { get; set; } = "";

    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsRegion => Kind == RegionKind;

    public static StepRecord Line(string id, bool perfect) => new() { Kind = LineKind, Id = id, Perfect = perfect };

    public static StepRecord Region(string id, int pattern, IReadOnlyList<Vector2> points) =>
        new() { Kind = RegionKind, Id = id, Pattern = pattern, Points = StrokeCodec.Encode(points) };
}
