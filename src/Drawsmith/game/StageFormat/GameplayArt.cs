using Easel.Rendering;

namespace Drawsmith;

/// <summary>The gameplay's shared art and its drawing layers.</summary>
public static class GameplayArt
{
    /// <summary>The begin marker of every outline ("x").</summary>
    public const string BeginMarker = "Gameplay/Marker_Begin";

    /// <summary>The end marker of every outline ("o").</summary>
    public const string EndMarker = "Gameplay/Marker_End";

    /// <summary>Sorting layer of the markers and the dotted guide, above finished lines.</summary>
    public const string MarkerLayer = "Marker";

    /// <summary>Sorting layer of the pencil and the praise, above everything in the world.</summary>
    public const string PencilLayer = "Pencil";

    /// <summary>Registers the gameplay's sorting layers in drawing order (once; later calls change nothing).</summary>
    public static void RegisterLayers()
    {
        SortingLayers.Register(LinePath.LineLayerName);
        SortingLayers.Register(MarkerLayer);
        SortingLayers.Register(PencilLayer);
    }
}
