using System.Numerics;
using System.Runtime.InteropServices;

namespace Easel.Rendering;

/// <summary>One vertex as devices receive it: position already under the model matrix (projection still to
/// apply), texture coordinate, straight-alpha colour packed R, G, B, A. 24 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchVertex(Vector3 position, Vector2 uv, uint color)
{
    public Vector3 Position = position;
    public Vector2 UV = uv;
    public uint Color = color;

    public const int Size = 24;
}

/// <summary>
/// Collects consecutive draws that share a <see cref="DrawState"/> into one vertex and index list with 16-bit
/// indices, so a GPU draws them with one call.
/// </summary>
internal sealed class DrawBatch
{
    public const int MaxVertices = ushort.MaxValue + 1;
    public const int MaxIndices = 6 * (MaxVertices / 4);

    private BatchVertex[] _vertices = new BatchVertex[1024];
    private ushort[] _indices = new ushort[1536];

    public DrawState State { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public bool IsEmpty => IndexCount == 0;

    public ReadOnlySpan<BatchVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>True when a draw of this size and state can join the batch.</summary>
    public bool Accepts(in DrawState state, int vertices, int indices) =>
        IsEmpty || (State.Equals(state) && VertexCount + vertices <= MaxVertices && IndexCount + indices <= MaxIndices);

    /// <summary>Starts the batch's state when it is empty; returns the index of the next vertex.</summary>
    public int Begin(in DrawState state)
    {
        if (IsEmpty) { State = state; VertexCount = 0; }
        return VertexCount;
    }

    public Span<BatchVertex> AddVertices(int count)
    {
        Grow(ref _vertices, VertexCount + count);
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }

    public Span<ushort> AddIndices(int count)
    {
        Grow(ref _indices, IndexCount + count);
        var span = _indices.AsSpan(IndexCount, count);
        IndexCount += count;
        return span;
    }

    public void Clear() => VertexCount = IndexCount = 0;

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
    }
}
