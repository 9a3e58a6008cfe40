using System.Numerics;
using Easel.Rendering;
using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>One vertex array with a dynamic vertex and index buffer, refilled for every batch.</summary>
internal sealed unsafe class GlStreamBuffer : IDisposable
{
    // The whole clip space in white, texture coordinates 0 to 1 from its bottom left (GL's first row).
    private static readonly BatchVertex[] ClipSpace =
    [
        new(new Vector3(-1, -1, 0), new Vector2(0, 0), uint.MaxValue),
        new(new Vector3(1, -1, 0), new Vector2(1, 0), uint.MaxValue),
        new(new Vector3(1, 1, 0), new Vector2(1, 1), uint.MaxValue),
        new(new Vector3(-1, 1, 0), new Vector2(0, 1), uint.MaxValue),
    ];

    private static readonly ushort[] ClipSpaceIndices = [0, 1, 2, 2, 3, 0];

    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;

    public GlStreamBuffer()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, DrawBatch.MaxVertices * BatchVertex.Size, true);
        // Locations 0, 1 and 3 match the inputs of GlShaders.Vertex; offsets follow the packed
        // fields: 3 floats end at byte 12, 2 more at 20, then 4 colour bytes, normalized so 255
        // reads as 1.0.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, BatchVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, BatchVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, BatchVertex.Size, 20);
        Rlgl.EnableVertexAttribute(3);
        // Created while the vertex array is bound, because that array records the index buffer
        // binding.
        _ebo = Rlgl.LoadVertexBufferElement(null, DrawBatch.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Uploads a batch and draws its triangles with the bound program and state.</summary>
    public void Draw(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        // A batch must fit DrawBatch.MaxVertices and MaxIndices, since the updates never grow the
        // buffers.
        Rlgl.EnableVertexArray(_vao);
        fixed (BatchVertex* v = vertices) Rlgl.UpdateVertexBuffer(_vbo, v, vertices.Length * BatchVertex.Size, 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(_ebo, i, indices.Length * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, indices.Length, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws one quad over the whole viewport (under an identity projection) with the bound program and state.</summary>
    public void DrawClipSpace() => Draw(ClipSpace, ClipSpaceIndices);

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
