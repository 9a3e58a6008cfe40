namespace Easel.UI;

/// <summary>
/// Runs layout: for each subtree topped by a layout controller, horizontal inputs bottom-up, widths
/// top-down, vertical inputs bottom-up, heights top-down. Canvases run it before drawing and hit
/// testing when something changed (and once a frame); <see cref="ForceRebuildLayoutImmediate"/> runs it
/// now for code that reads a laid-out size in the same frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        Pass(root, static e => e.CalculateLayoutInputHorizontal());
        Controllers(root, static c => c.SetLayoutHorizontal());
        Pass(root, static e => e.CalculateLayoutInputVertical());
        Controllers(root, static c => c.SetLayoutVertical());
    }

    internal static void RunCanvasLayout(Canvas canvas, UiContext ui)
    {
        if (ui.LayoutControllers.Count == 0) return;
        List<RectTransform>? roots = null;
        foreach (var controller in ui.LayoutControllers.ToArray())
        {
            if (controller is not Component { IsActiveAndEnabled: true } comp) continue;
            if (comp.Transform is not RectTransform rt) continue;
            if (!ReferenceEquals(Canvas.FindRootCanvas(rt), canvas) || HasControllerAbove(rt)) continue;
            roots ??= new List<RectTransform>();
            if (!roots.Contains(rt)) roots.Add(rt);
        }
        if (roots is null) return;
        foreach (var root in roots) ForceRebuildLayoutImmediate(root);
    }

    private static bool HasControllerAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            foreach (var c in p.GameObject.Components)
                if (c is ILayoutController && c.Enabled && c.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    private static void Pass(Transform t, Action<ILayoutElement> call)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var child in t.Children) Pass(child, call);
        foreach (var c in t.GameObject.Components)
        {
            if (c is not ILayoutElement e || !c.Enabled) continue;
            try { call(e); }
            catch (Exception ex) { Log.Exception(ex, $"Layout of {c} failed"); }
        }
    }

    private static void Controllers(Transform t, Action<ILayoutController> call)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        // Self controllers size the object before its groups place the children.
        for (var round = 0; round < 2; round++)
        {
            foreach (var c in components)
            {
                if (c is not ILayoutController l || !c.Enabled || (l is ILayoutSelfController) != (round == 0)) continue;
                try { call(l); }
                catch (Exception ex) { Log.Exception(ex, $"Layout of {c} failed"); }
            }
        }
        foreach (var child in t.Children) Controllers(child, call);
    }
}
