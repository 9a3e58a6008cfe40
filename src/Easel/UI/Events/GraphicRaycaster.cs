using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Makes the content of its canvas's drawing root reachable by the pointer: every active raycast-target
/// graphic whose rectangle (rotation and scale respected) contains the point, inside its clip and not
/// under a canvas group that lets raycasts through. Hits are ordered front-most first.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>The drawing root whose content this raycaster tests.</summary>
    internal Canvas? DrawingRoot
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null || !canvas.IsActiveAndEnabled) return null;
            for (var t = canvas.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c && c.IsDrawingRoot) return c;
            return null;
        }
    }

    /// <summary>Appends the hits at <paramref name="screenPosition"/> (in drawing order; sort with <see cref="RaycastResult.FrontToBack"/>).</summary>
    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        var root = DrawingRoot;
        if (root is null || !IsActiveAndEnabled) return;
        root.EnsureUpdated();
        var collector = new RaycastCollector(this, root, screenPosition, results);
        CanvasWalker.Walk(root, ref collector);
    }

    protected internal override void OnEnable() => UiContext.Current.Raycasters.Add(this);

    protected internal override void OnDisable() => UiContext.CurrentOrNull?.Raycasters.Remove(this);

    private struct RaycastCollector(GraphicRaycaster module, Canvas root, Vector2 point, List<RaycastResult> results) : IGraphicVisitor
    {
        private readonly Matrix4x4 _worldToScreen = root.RootCanvas.WorldToScreen;
        private int _depth;

        public void Visit(Graphic graphic, in WalkState state)
        {
            var depth = _depth++;
            if (!graphic.RaycastTarget || !state.BlocksRaycasts) return;
            if (state.Clip is { } clip && !clip.Contains(point)) return;
            var rt = graphic.RectTransform;
            var rect = rt.Rect;
            if (!Matrix4x4.Invert(rt.LocalToWorld * _worldToScreen, out var toLocal)) return;
            var local = Vector2.Transform(point, toLocal);
            if (!rect.Contains(local) || !graphic.IsRaycastLocationValid(local)) return;
            results.Add(new RaycastResult(graphic, module, point, root.SortingOrder, root.EnableOrder, depth));
        }
    }
}
