/*
 * Turns a list of points into a ribbon mesh and draws it with the context's solid material, so
 * only vertex colours show. Setters store values or raise the dirty flag; the first Draw
 * afterwards with at least two points calls Build, which refills the scratch lists and uploads
 * them to the one mesh kept between frames. Offsets and directions are computed in the xy plane,
 * while z is carried through from the points.
 */
using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// A polyline drawn as a triangle strip: widths and colours interpolate from start to end, corners are
/// mitred (limited to twice the width), ends can be rounded.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _positions = new();
    private readonly Mesh _mesh = new();
    private readonly List<Vector3> _verts = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _dirty = true;

    /// <summary>
    /// Setting a width or colour does not raise the dirty flag, so an already built mesh keeps its
    /// old look until Refresh or a position change.
    /// </summary>
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions (true) or local to the transform (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Vertices of each round end cap; 0 leaves the ends square.</summary>
    public int NumCapVertices { get; set; }

    public int PositionCount => _positions.Count;

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
        _dirty = true;
    }

    public void SetPosition(int index, Vector3 position) { _positions[index] = position; _dirty = true; }
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Marks the geometry for rebuilding after widths or colours changed.</summary>
    public void Refresh() => _dirty = true;

    internal override void Draw(RenderContext context)
    {
        if (_positions.Count < 2) return;
        if (_dirty) Build();
        // World positions need only the pass matrix, if one is set; ModelOf already includes it
        // for local points.
        var model = UseWorldSpace ? context.WorldToPass ?? Matrix4x4.Identity : context.ModelOf(Transform);
        context.Device.DrawMesh(_mesh, context.SolidMaterial, model);
    }

    private void Build()
    {
        _dirty = false;
        _verts.Clear(); _colors.Clear(); _indices.Clear();
        // Works on a copy so that the closing point of a loop never enters the stored positions or
        // PositionCount.
        var points = new List<Vector3>(_positions);
        if (Loop) points.Add(points[0]);
        var n = points.Count;
        var total = 0f;
        var along = new float[n];
        for (var i = 1; i < n; i++) along[i] = total += Vector3.Distance(points[i - 1], points[i]);
        for (var i = 0; i < n; i++)
        {
            // Fraction of the length travelled, not of the point count; if all points coincide it
            // stays 0, giving the start width and colour.
            var t = total > 0 ? along[i] / total : 0f;
            var half = (StartWidth + (EndWidth - StartWidth) * t) / 2f;
            var color = Color.Lerp(StartColor, EndColor, t);
            var normal = MiterNormal(points, i, Loop, out var scale);
            var offset = new Vector3(normal * half * MathF.Min(scale, 2f), 0);
            _verts.Add(points[i] + offset); _colors.Add(color);
            _verts.Add(points[i] - offset); _colors.Add(color);
            if (i > 0)
            {
                // Point i owns vertices 2i and 2i + 1, so segment 1 to 2 starts at b = 2 and uses
                // 2, 3, 5 and 2, 5, 4.
                var b = 2 * (i - 1);
                _indices.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
            }
        }
        if (NumCapVertices > 0 && !Loop)
        {
            AddCap(points[0], Direction(points[0], points[1]) * -1, StartWidth / 2f, StartColor);
            AddCap(points[n - 1], Direction(points[n - 2], points[n - 1]), EndWidth / 2f, EndColor);
        }
        _mesh.Clear();
        _mesh.SetPositions(_verts.ToArray());
        _mesh.SetColors(_colors.ToArray());
        _mesh.SetIndices(_indices.ToArray());
    }

    private void AddCap(Vector3 center, Vector2 outward, float radius, Color color)
    {
        var c = _verts.Count;
        _verts.Add(center); _colors.Add(color);
        var normal = new Vector2(-outward.Y, outward.X);
        var steps = NumCapVertices + 1;
        // Sweeps half a turn from one edge through the outward tip to the other; NumCapVertices =
        // 1 gives 0, 90 and 180 degrees, hence two triangles.
        for (var k = 0; k <= steps; k++)
        {
            var a = MathF.PI * k / steps;
            var dir = normal * MathF.Cos(a) + outward * MathF.Sin(a);
            _verts.Add(center + new Vector3(dir * radius, 0)); _colors.Add(color);
            if (k > 0) _indices.AddRange([c, c + k, c + k + 1]);
        }
    }

    private static Vector2 Direction(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    private static Vector2 MiterNormal(List<Vector3> p, int i, bool loop, out float scale)
    {
        var n = p.Count;
        // In a loop p[n - 1] repeats p[0], so the neighbour before the start is p[n - 2]; both
        // seam points get the same mitre.
        var dIn = i > 0 ? Direction(p[i - 1], p[i]) : loop ? Direction(p[n - 2], p[0]) : Direction(p[0], p[1]);
        var dOut = i < n - 1 ? Direction(p[i], p[i + 1]) : loop ? Direction(p[0], p[1]) : dIn;
        var tangent = dIn + dOut;
        // The directions cancel when the line doubles back, so the outgoing one stands in.
        tangent = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(tangent) : dOut;
        var miter = new Vector2(-tangent.Y, tangent.X);
        var dot = Vector2.Dot(miter, new Vector2(-dOut.Y, dOut.X));
        // A right-angle turn gives dot 0.707 and scale 1.414; the caller's limit of 2 is reached
        // at a 120 degree turn.
        scale = MathF.Abs(dot) > 1e-3f ? 1f / MathF.Abs(dot) : 1f;
        return miter;
    }
}
