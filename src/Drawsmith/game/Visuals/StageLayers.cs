using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The sorting layers of a stage above "Default", registered together in drawing order so that whichever
/// part of the stage is made first, the finished lines, the pencil and the praise stack the same way.
/// </summary>
public static class StageLayers
{
    /// <summary>Finished-line artwork.</summary>
    public const string Line = LinePath.LineLayerName;

    /// <summary>The pencil, above the lines.</summary>
    public const string Pencil = "Pencil";

    /// <summary>The praise words and their burst, above everything of the stage.</summary>
    public const string Praise = "Praise";

    /// <summary>Registers the layers in drawing order; harmless when they exist.</summary>
    public static void Register()
    {
        SortingLayers.Register(Line);
        SortingLayers.Register(Pencil);
        SortingLayers.Register(Praise);
    }
}
