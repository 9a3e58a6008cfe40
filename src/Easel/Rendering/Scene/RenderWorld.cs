namespace Easel.Rendering;

/// <summary>What one engine draws: the enabled cameras and renderers, kept as they enable and disable.</summary>
public sealed class RenderWorld
{
    private long _serial;

    internal List<Camera> Cameras { get; } = new();
    internal HashSet<Renderer> Renderers { get; } = new();

    internal long NextSerial() => ++_serial;
}
