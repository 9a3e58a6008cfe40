using System.Numerics;
using System.Runtime.InteropServices;

namespace Easel.Rendering;

/// <summary>
/// The draws of one pass into a render target that begins with a clear: the clear colour, then each batch with
/// the projection, viewport and texture contents it was drawn under. A clear wipes whatever the target held, so
/// two equal records leave equal pixels, and a device keeps the target's pixels instead of drawing the same pass
/// again (a region's clip group that nothing touched since the last frame).
/// </summary>
internal sealed class PassRecord
{
    private readonly List<EntryInfo> _entries = new();
    private BatchVertex[] _vertices = new BatchVertex[256];
    private ushort[] _indices = new ushort[384];
    private int _vertexCount, _indexCount;

    /// <summary>One batch's setup: its state, projection and viewport, the versions of its textures, where its
    /// vertices and indices sit in the record and the pixels it can touch.</summary>
    public readonly record struct EntryInfo(
        DrawState State, Matrix4x4 Projection, PixelRect Viewport, int MainVersion, int MaskVersion, int SourceVersion,
        int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, PixelRect Bounds);

    /// <summary>One recorded batch, ready to submit.</summary>
    public readonly ref struct Batch(DrawState state, Matrix4x4 projection, PixelRect viewport, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        public readonly DrawState State = state;
        public readonly Matrix4x4 Projection = projection;
        public readonly PixelRect Viewport = viewport;
        public readonly ReadOnlySpan<BatchVertex> Vertices = vertices;
        public readonly ReadOnlySpan<ushort> Indices = indices;
    }

    /// <summary>The premultiplied clear colour the pass begins with.</summary>
    public (byte R, byte G, byte B, byte A) ClearColor { get; private set; }

    /// <summary>The target's content version right after this pass was drawn into it.</summary>
    public int TargetVersion { get; set; }

    public int Count => _entries.Count;

    public Batch this[int k]
    {
        get
        {
            var e = _entries[k];
            return new Batch(e.State, e.Projection, e.Viewport, _vertices.AsSpan(e.FirstVertex, e.VertexCount), _indices.AsSpan(e.FirstIndex, e.IndexCount));
        }
    }

    public EntryInfo EntryAt(int k) => _entries[k];

    /// <summary>The pixels batch <paramref name="k"/> can touch.</summary>
    public PixelRect BoundsOf(int k) => _entries[k].Bounds;

    /// <summary>True when a batch of the record samples <paramref name="texture"/>.</summary>
    public bool References(Texture texture)
    {
        foreach (var e in _entries)
            if (e.State.Samples(texture)) return true;
        return false;
    }

    /// <summary>Empties the record for a pass that begins with <paramref name="clear"/>.</summary>
    public void Begin((byte, byte, byte, byte) clear)
    {
        ClearColor = clear;
        _entries.Clear();
        _vertexCount = _indexCount = 0;
        TargetVersion = 0;
    }

    /// <param name="painted">True to bound the batch by the pixels where its texture is not transparent, as
    /// the device draws it (see <see cref="TexelMapping.Painted"/>).</param>
    public void Add(in DrawState state, Matrix4x4 projection, PixelRect viewport, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, bool painted)
    {
        Grow(ref _vertices, _vertexCount + vertices.Length);
        Grow(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        var bounds = PixelRects.OfBatch(vertices, indices, projection, viewport, viewport);
        if (painted && TexelMapping.Painted(state, vertices, indices, projection, viewport, bounds) is { } inside) bounds = inside;
        _entries.Add(new EntryInfo(state, projection, viewport, VersionOf(state.Main), VersionOf(state.Mask), VersionOf(state.Source),
            _vertexCount, vertices.Length, _indexCount, indices.Length, bounds));
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    /// <summary>True when both records draw the same batches over the same clear, from textures whose contents
    /// did not change in between.</summary>
    public bool SameAs(PassRecord other)
    {
        if (ClearColor != other.ClearColor || _entries.Count != other._entries.Count) return false;
        for (var k = 0; k < _entries.Count; k++)
            if (!_entries[k].Equals(other._entries[k])) return false;
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, other._vertexCount)))
            && _indices.AsSpan(0, _indexCount).SequenceEqual(other._indices.AsSpan(0, other._indexCount));
    }

    /// <summary>Makes this record the first <paramref name="count"/> batches of <paramref name="source"/>.</summary>
    public void CopyPrefix(PassRecord source, int count)
    {
        Begin(source.ClearColor);
        if (count <= 0) return;
        var last = source._entries[count - 1];
        _vertexCount = last.FirstVertex + last.VertexCount;
        _indexCount = last.FirstIndex + last.IndexCount;
        Grow(ref _vertices, _vertexCount);
        Grow(ref _indices, _indexCount);
        source._vertices.AsSpan(0, _vertexCount).CopyTo(_vertices);
        source._indices.AsSpan(0, _indexCount).CopyTo(_indices);
        for (var k = 0; k < count; k++) _entries.Add(source._entries[k]);
    }

    /// <summary>The first batch at which the records differ (in setup, texture contents or triangles): the
    /// batches before it leave the same pixels in both. The shorter count when one begins the other.</summary>
    public static int FirstDifference(PassRecord before, PassRecord now)
    {
        if (before.ClearColor != now.ClearColor) return 0;
        var common = Math.Min(before.Count, now.Count);
        for (var k = 0; k < common; k++)
        {
            var (a, b) = (before._entries[k], now._entries[k]);
            if (!a.Equals(b)) return k;
            var vertices = MemoryMarshal.AsBytes(before._vertices.AsSpan(a.FirstVertex, a.VertexCount));
            if (!vertices.SequenceEqual(MemoryMarshal.AsBytes(now._vertices.AsSpan(b.FirstVertex, b.VertexCount)))
                || !before._indices.AsSpan(a.FirstIndex, a.IndexCount).SequenceEqual(now._indices.AsSpan(b.FirstIndex, b.IndexCount))) return k;
        }
        return common;
    }

    private static int VersionOf(Texture? texture) => texture?.Version ?? 0;

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
