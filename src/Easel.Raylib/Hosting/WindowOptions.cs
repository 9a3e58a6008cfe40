using Easel.Rendering;

namespace Easel.Raylib;

/// <summary>How the host opens its window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Drawsmith";

    /// <summary>Makes what the first screen draws, first thing on a worker while the window opens; the screen
    /// takes what is done and makes the rest itself.</summary>
    public Action? Prepare { get; init; }

    /// <summary>Makes the window's icon (straight alpha), or none. It runs on the same worker after
    /// <see cref="Prepare"/> and the raster warm-up; the icon is set once it is done and a frame has been
    /// presented.</summary>
    public Func<CpuImage?>? Icon { get; init; }

    /// <summary>Open at this size (screen coordinates) instead of the remembered or default one.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Restore the window's placement from the preferences and store it as it changes.</summary>
    public bool Remember { get; init; }

    /// <summary>A folder for the start-up profile (<see cref="StartupProfile"/>), or none.</summary>
    public string? StartupProfileFolder { get; init; }
}
