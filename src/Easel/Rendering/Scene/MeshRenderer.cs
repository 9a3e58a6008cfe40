namespace Easel.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    internal override void Draw(RenderContext context)
    {
        if (Mesh is null || Mesh.IndexCount == 0) return;
        context.Device.DrawMesh(Mesh, Material ?? context.SolidMaterial, context.ModelOf(Transform));
    }
}
