using System.Numerics;

namespace Easel.Rendering;

/// <summary>Width of the indices a mesh was given.</summary>
public enum IndexFormat { UInt16, UInt32 }

/// <summary>
/// Triangles in CPU memory: positions, optional texture coordinates and vertex colours (straight alpha;
/// white when absent), and indices (three per triangle). Setters copy into buffers that only grow, so a mesh
/// rebuilt every frame allocates nothing once warm.
/// </summary>
public sealed class Mesh
{
    private static readonly ushort[] QuadIndices = [0, 1, 2, 2, 3, 0];

    private Vector3[] _positions = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private int _maxIndex = -1;
    private bool _negativeIndex;

    /// <summary>Number of positions.</summary>
    public int VertexCount { get; private set; }
    /// <summary>Number of texture coordinates: 0 (all (0, 0)) or <see cref="VertexCount"/>.</summary>
    public int UvCount { get; private set; }
    /// <summary>Number of vertex colours: 0 (all white) or <see cref="VertexCount"/>.</summary>
    public int ColorCount { get; private set; }
    /// <summary>Number of indices, three per triangle.</summary>
    public int IndexCount { get; private set; }
    /// <summary>The width of the indices last set.</summary>
    public IndexFormat IndexFormat { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> UVs => _uvs.AsSpan(0, UvCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, ColorCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Empties the mesh, keeping its buffers.</summary>
    public void Clear()
    {
        VertexCount = UvCount = ColorCount = IndexCount = 0;
        _maxIndex = -1;
        _negativeIndex = false;
    }

    /// <summary>3D positions (z matters only for targets with depth).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Grow(ref _positions, positions.Length);
        positions.CopyTo(_positions);
        VertexCount = positions.Length;
    }

    /// <summary>2D positions; z is 0.</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        Grow(ref _positions, positions.Length);
        for (var i = 0; i < positions.Length; i++) _positions[i] = new Vector3(positions[i], 0);
        VertexCount = positions.Length;
    }

    /// <summary>Texture coordinates, one per vertex.</summary>
    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        Grow(ref _uvs, uvs.Length);
        uvs.CopyTo(_uvs);
        UvCount = uvs.Length;
    }

    /// <summary>Vertex colours (straight alpha), one per vertex.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Grow(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        ColorCount = colors.Length;
    }

    /// <summary>16-bit indices, three per triangle.</summary>
    public void SetIndices(ReadOnlySpan<ushort> indices)
    {
        Grow(ref _indices, indices.Length);
        var max = -1;
        for (var i = 0; i < indices.Length; i++) { _indices[i] = indices[i]; max = Math.Max(max, indices[i]); }
        IndexCount = indices.Length;
        IndexFormat = IndexFormat.UInt16;
        _maxIndex = max;
        _negativeIndex = false;
    }

    /// <summary>32-bit indices, three per triangle; a mesh beyond one batch's 65,536 vertices is drawn in
    /// several batches.</summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        Grow(ref _indices, indices.Length);
        indices.CopyTo(_indices);
        var max = -1;
        var negative = false;
        foreach (var index in indices) { max = Math.Max(max, index); negative |= index < 0; }
        IndexCount = indices.Length;
        IndexFormat = IndexFormat.UInt32;
        _maxIndex = max;
        _negativeIndex = negative;
    }

    /// <summary>Makes the mesh one quad: corners of <paramref name="rect"/> (y up) mapped to the corners of
    /// <paramref name="uv"/>, two triangles.</summary>
    public void SetQuad(Rect rect, Rect uv, Color color)
    {
        Span<Vector3> p = [new(rect.XMin, rect.YMin, 0), new(rect.XMax, rect.YMin, 0), new(rect.XMax, rect.YMax, 0), new(rect.XMin, rect.YMax, 0)];
        Span<Vector2> t = [new(uv.XMin, uv.YMin), new(uv.XMax, uv.YMin), new(uv.XMax, uv.YMax), new(uv.XMin, uv.YMax)];
        Span<Color> c = [color, color, color, color];
        SetPositions(p);
        SetUVs(t);
        SetColors(c);
        SetIndices(QuadIndices);
    }

    /// <summary>A new quad mesh; texture coordinates default to the whole texture, colour to white.</summary>
    public static Mesh CreateQuad(Rect rect, Rect? uv = null, Color? color = null)
    {
        var mesh = new Mesh();
        mesh.SetQuad(rect, uv ?? new Rect(0, 0, 1, 1), color ?? Color.White);
        return mesh;
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Problem()
    {
        if (IndexCount % 3 != 0) return $"index count {IndexCount} is not a multiple of 3";
        if (_negativeIndex) return "a negative index";
        if (_maxIndex >= VertexCount) return $"index {_maxIndex} but only {VertexCount} vertices";
        if (UvCount != 0 && UvCount != VertexCount) return $"{UvCount} texture coordinates for {VertexCount} vertices";
        if (ColorCount != 0 && ColorCount != VertexCount) return $"{ColorCount} colours for {VertexCount} vertices";
        return null;
    }

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
    }
}
