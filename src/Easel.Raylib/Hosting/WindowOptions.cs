using Easel.Rendering;

namespace Easel.Raylib;

/// <summary>How the host opens its window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Drawsmith";

    /// <summary>The window's icon (straight alpha), or none.</summary>
    public CpuImage? Icon { get; init; }

    /// <summary>Open at this size (screen coordinates) instead of the remembered or default one.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Restore the window's placement from the preferences and store it as it changes.</summary>
    public bool Remember { get; init; }
}
