using System.Numerics;

namespace Easel.UI;

/// <summary>What the walk carries down the hierarchy: group alpha, whether raycasts are blocked, the clip.</summary>
internal struct WalkState
{
    public float Alpha;
    public bool BlocksRaycasts;
    public Rect? Clip;

    public static WalkState Initial => new() { Alpha = 1f, BlocksRaycasts = true };

    public void Apply(CanvasGroup g)
    {
        Alpha = (g.IgnoreParentGroups ? 1f : Alpha) * g.Alpha;
        BlocksRaycasts = (g.IgnoreParentGroups || BlocksRaycasts) && g.BlocksRaycasts;
    }

    public void ClipTo(Rect screenRect) => Clip = Clip is { } c ? Intersect(c, screenRect) : screenRect;

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>Receives the graphics of a canvas walk in drawing order.</summary>
internal interface IGraphicVisitor
{
    void Visit(Graphic graphic, in WalkState state);
}

/// <summary>
/// Walks a drawing root's hierarchy in drawing order: active objects only, parents before children,
/// siblings in order; canvas groups and rect masks apply to what lies below them; nested canvases that
/// sort on their own (or are switched off) are skipped with their subtrees.
/// </summary>
internal static class CanvasWalker
{
    public static void Walk<T>(Canvas drawingRoot, ref T visitor) where T : struct, IGraphicVisitor
    {
        var toScreen = drawingRoot.RootCanvas.WorldToScreen;
        var state = InheritedState(drawingRoot.Transform, toScreen);
        VisitObject(drawingRoot.GameObject, state, isRoot: true, toScreen, ref visitor);
    }

    private static void VisitObject<T>(GameObject go, WalkState state, bool isRoot, Matrix4x4 toScreen, ref T visitor) where T : struct, IGraphicVisitor
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        if (!isRoot)
        {
            foreach (var c in components)
                if (c is Canvas nested && (!nested.Enabled || nested.OverrideSorting)) return;
        }
        var childState = state;
        foreach (var c in components)
        {
            switch (c)
            {
                case CanvasGroup { Enabled: true } g:
                    state.Apply(g);
                    childState.Apply(g);
                    break;
                case RectMask2D { Enabled: true } m:
                    childState.ClipTo(m.ScreenRect(toScreen));
                    break;
            }
        }
        foreach (var c in components)
            if (c is Graphic { Enabled: true } graphic) visitor.Visit(graphic, state);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) VisitObject(children[i].GameObject, childState, false, toScreen, ref visitor);
    }

    /// <summary>Groups and masks above a drawing root (a nested canvas inherits them from its ancestors).</summary>
    private static WalkState InheritedState(Transform root, Matrix4x4 toScreen)
    {
        var state = WalkState.Initial;
        var chain = new List<Transform>();
        for (var p = root.Parent; p is not null; p = p.Parent) chain.Add(p);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var c in chain[i].GameObject.Components)
            {
                if (c is CanvasGroup { Enabled: true } g) state.Apply(g);
                else if (c is RectMask2D { Enabled: true } m) state.ClipTo(m.ScreenRect(toScreen));
            }
        }
        return state;
    }
}

/// <summary>Turns visited graphics into draw items.</summary>
internal readonly struct DrawListBuilder(List<UiDrawItem> items, Matrix4x4 worldToScreen, float canvasScale) : IGraphicVisitor
{
    public void Visit(Graphic graphic, in WalkState state) => graphic.EmitDrawItems(items, worldToScreen, canvasScale, state);
}
