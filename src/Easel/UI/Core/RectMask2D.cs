using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Clips everything below its object to its rectangle (the screen-aligned bounds of its corners when
/// rotated): quads outside are dropped, the rest carry the clip rectangle for the renderer, and the
/// pointer cannot hit clipped parts. Masks nest by intersection.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect ScreenClipRect => GameObject.EnsureRectTransform().GetScreenBounds();

    protected internal override void Awake() => GameObject.EnsureRectTransform();

    internal Rect ScreenRect(Matrix4x4 worldToScreen)
    {
        var rt = GameObject.EnsureRectTransform();
        var r = rt.Rect;
        var m = rt.LocalToWorld * worldToScreen;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
