namespace Easel.Rendering;

/// <summary>What one engine draws: the enabled cameras and renderers, kept as they enable and disable.</summary>
public sealed class RenderWorld
{
}
