using Easel;

namespace Navra.View;

/// <summary>Marks a canvas that the manager leaves alone when it hands the canvases to its UI camera.</summary>
public sealed class DontChangeCanvasCamera : Component
{
}
