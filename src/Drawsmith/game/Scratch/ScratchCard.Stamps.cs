using System.Numerics;
using System.Runtime.InteropServices;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>Stamp batches: world points to mask coordinates, stamps along segments, one mesh, one draw.</summary>
public sealed partial class ScratchCard
{
    [NonSerialized] private Vector2 _imageSize;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private readonly List<Vector3> _vertices = [];
    [NonSerialized] private readonly List<int> _triangles = [];
    [NonSerialized] private readonly List<Vector2> _uv = [];
    [NonSerialized] private readonly List<Color> _colors = [];
    [NonSerialized] private WorldToTexture _toTexture;

    /// <summary>Stamps in the batch being built (tests and diagnostics).</summary>
    internal int BatchStampCount => _vertices.Count / 4;

    /// <summary>One stamp of scale <paramref name="brushSize"/> at each point, in the brush colour.</summary>
    public void ScratchHole(IReadOnlyList<Vector3> worldPositions, float brushSize)
    {
        if (!_initialize) return;
        BeginBatch();
        for (var i = 0; i < worldPositions.Count; i++) AddStamp(_toTexture.Map(worldPositions[i]), brushSize, _brushColor);
        DrawBatch();
    }

    /// <summary>
    /// A stroke of fixed scale through the points, in the brush colour: the first segment runs from point 0 to
    /// point 1, each next one from the previous end to the point two further on (1 → 3, 3 → 5 …). A segment of
    /// d texture pixels gets ⌊d⌋ stamps from its start to its end. Nothing with fewer than two points.
    /// </summary>
    public void ScratchLine(IReadOnlyList<Vector3> position, float brushSize)
    {
        if (!_initialize || position.Count < 2) return;
        BeginBatch();
        StampSegments(position, brushSize, null, 1, _brushColor);
        DrawBatch();
    }

    /// <summary>
    /// As <see cref="ScratchLine(IReadOnlyList{Vector3}, float)"/> with each segment at the scale its start
    /// point carries, ⌊d⌋ divided by the quality divisor stamps, in white (growing stamps).
    /// </summary>
    public void ScratchLine(IReadOnlyList<Vector3> position, IReadOnlyList<float> brushScale)
    {
        if (!_initialize || position.Count < 2) return;
        BeginBatch();
        StampSegments(position, _paintingMinSize, brushScale, (int)_renderTextureQuality, Color.White);
        DrawBatch();
    }

    private void StampSegments(IReadOnlyList<Vector3> points, float scale, IReadOnlyList<float>? scales, int divisor, Color color)
    {
        var start = 0;
        var from = _toTexture.Map(points[0]);
        for (var end = 1; end < points.Count; end += 2)
        {
            var to = _toTexture.Map(points[end]);
            var k = scales is not null && start < scales.Count ? scales[start] : scale;
            StampSegment(from, to, k, divisor, color);
            start = end;
            from = to;
        }
    }

    /// <summary>⌊d⌋ / divisor stamps from <paramref name="from"/> to <paramref name="to"/>, both ends included;
    /// one at the midpoint when that count is 1, or when it is 0 but the segment has length (a slow stroke
    /// still paints).</summary>
    private void StampSegment(Vector2 from, Vector2 to, float scale, int divisor, Color color)
    {
        var length = Vector2.Distance(from, to);
        var n = (int)MathF.Floor(length) / Math.Max(1, divisor);
        if (n <= 1)
        {
            if (n == 1 || length > 0f) AddStamp(Vector2.Lerp(from, to, 0.5f), scale, color);
            return;
        }
        for (var j = 0; j < n; j++) AddStamp(Vector2.Lerp(from, to, Math.Clamp(j / (float)(n - 1), 0f, 1f)), scale, color);
    }

    /// <summary>
    /// A stamp centred at <paramref name="pixel"/> (the card's paint pixels, origin bottom-left), brush
    /// width × <paramref name="scale"/> pixels wide, as a quad in unit mask coordinates. A stamp that does not
    /// reach the mask is skipped.
    /// </summary>
    private void AddStamp(Vector2 pixel, float scale, Color color)
    {
        var side = BrushTextureWidth * scale;
        float w = side / _imageSize.X, h = side / _imageSize.Y;
        float x0 = (pixel.X - side / 2f) / _imageSize.X, y0 = (pixel.Y - side / 2f) / _imageSize.Y;
        // Overlap with the unit square, edges included; a stamp straddling a thin mask counts too.
        if (x0 > 1f || y0 > 1f || x0 + w < 0f || y0 + h < 0f) return;

        var first = _vertices.Count;
        _vertices.Add(new Vector3(x0, y0 + h, 0f));
        _vertices.Add(new Vector3(x0 + w, y0 + h, 0f));
        _vertices.Add(new Vector3(x0 + w, y0, 0f));
        _vertices.Add(new Vector3(x0, y0, 0f));
        _uv.Add(new Vector2(0f, 1f));
        _uv.Add(new Vector2(1f, 1f));
        _uv.Add(new Vector2(1f, 0f));
        _uv.Add(new Vector2(0f, 0f));
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
        _triangles.Add(first + 2);
        _triangles.Add(first + 3);
        _triangles.Add(first);
        for (var i = 0; i < 4; i++) _colors.Add(color);
    }

    private void BeginBatch()
    {
        ClearBatch();
        _toTexture = WorldToTexture.Of(_maskTexture!, _imageSize);
    }

    private void ClearBatch()
    {
        _vertices.Clear();
        _triangles.Clear();
        _uv.Clear();
        _colors.Clear();
    }

    /// <summary>The batch as one mesh, drawn onto the mask in one draw; the stamps blend by the brush
    /// material's rule.</summary>
    private void DrawBatch()
    {
        if (_vertices.Count == 0 || _mesh is null) return;
        _mesh.SetPositions(CollectionsMarshal.AsSpan(_vertices));
        _mesh.SetUVs(CollectionsMarshal.AsSpan(_uv));
        _mesh.SetIndices(CollectionsMarshal.AsSpan(_triangles));
        _mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        MaskPass.Draw(_device!, _renderTexture!, _mesh, _brushMat!);
    }

    /// <summary>
    /// Maps world points to the card's paint pixels (origin bottom-left): the point in the renderer's
    /// local space, placed within the quad the renderer draws (its pivot, size and flips), then within the
    /// sprite's rectangle of the texture.
    /// </summary>
    private readonly struct WorldToTexture(Matrix4x4 worldToLocal, Vector2 min, Vector2 size, Vector2 rectMin, Vector2 rectSize, bool flipX, bool flipY)
    {
        public static WorldToTexture Of(SpriteRenderer renderer, Vector2 imageSize)
        {
            var (min, max) = renderer.LocalBounds;
            var sprite = renderer.Sprite!;
            // The card's pixels may be finer than the texture's; sprite rectangles count rows from its top.
            var k = imageSize / new Vector2(sprite.Texture.Width, sprite.Texture.Height);
            var rectMin = new Vector2(sprite.Rect.X, sprite.Texture.Height - sprite.Rect.Y - sprite.Rect.Height) * k;
            return new WorldToTexture(renderer.Transform.WorldToLocal, min, max - min, rectMin, sprite.Rect.Size * k, renderer.FlipX, renderer.FlipY);
        }

        public Vector2 Map(Vector3 world)
        {
            var local = Vector3.Transform(world, worldToLocal);
            var f = new Vector2(Fraction(local.X, min.X, size.X), Fraction(local.Y, min.Y, size.Y));
            if (flipX) f.X = 1f - f.X;
            if (flipY) f.Y = 1f - f.Y;
            return rectMin + f * rectSize;
        }

        private static float Fraction(float v, float min, float size) => size != 0f ? (v - min) / size : 0.5f;
    }
}
