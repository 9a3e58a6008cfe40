/*
 * Supplies what interface tests share: object builders, pointer gestures and tolerant comparisons.
 * Widgets are put together from Box, which sets up a RectTransform, plus the components added to
 * it. Click and Drag go through the Host's simulated input, so a test that relies on them first
 * calls MakeEventSystem. DrawList stands for drawing a canvas, and tests also use it to bring
 * layout up to date before reading rectangles.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>Base of interface tests: builders for canvases, rectangles and widgets, and pointer helpers.</summary>
public abstract class UiTest : EngineTest
{
    protected const float Eps = 1e-3f;

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true, bool scaler = true)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaler) go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    protected static EventSystem MakeEventSystem()
    {
        var go = new GameObject("EventSystem");
        var es = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        return es;
    }

    /// <summary>A rectangle under <paramref name="parent"/> with corner anchors at the pivot (or stretched when anchors differ).</summary>
    protected static RectTransform Box(string name, Transform? parent, Vector2 size, Vector2? anchoredPosition = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // Passing just anchorMin gives a point anchor, because the maximum falls back to the
        // minimum that was set one line earlier.
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        // The pivot defaults to the middle and does not follow the anchors. MakeButton relies on
        // this: with a zero anchor, its position is the button's centre measured from the parent's
        // bottom-left.
        rt.Pivot = pivot ?? new Vector2(0.5f);
        // Size and position are written last, so they hold whatever the anchor and pivot setters
        // do to them.
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A box filling its parent completely.</summary>
    protected static RectTransform Stretch(string name, Transform parent)
        => Box(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    protected static Image AddImage(RectTransform rt, Color? color = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    protected static Button MakeButton(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = Box(name, parent, size, centre, Vector2.Zero);
        AddImage(rt);
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Centre of a rectangle in screen pixels.</summary>
    protected static Vector2 ScreenCentre(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        // Corners 0 and 2 are diagonal, so their midpoint is the centre for a rotated rectangle
        // too.
        return (c[0] + c[2]) / 2f;
    }

    protected void Click(Vector2 at)
    {
        Host.Press(at);
        Host.Release();
    }

    protected void Drag(Vector2 from, Vector2 to, int steps)
    {
        Host.Press(from);
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 to steps makes the last move land exactly on the target. The cast
            // avoids integer division, which would give 0 until the final step. With zero steps
            // the pointer never moves and the gesture is a click.
            Host.Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Tick();
        }
        Host.Release();
    }

    protected static List<UiDrawItem> DrawList(Canvas canvas)
    {
        var items = new List<UiDrawItem>();
        canvas.BuildDrawList(items);
        return items;
    }

    protected static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
    {
        // The limit is inclusive, and a NaN coordinate fails because its comparison is false.
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    protected static void Near(float expected, float actual, float eps = Eps)
    {
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");
    }
}
