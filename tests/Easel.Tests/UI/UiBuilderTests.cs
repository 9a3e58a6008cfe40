/*
 * Pins down the geometry, stacking, layers and default settings that UiBuilder gives the pieces it
 * makes. Geometry tests compare world corners, where index 0 is the lower left and index 2 the
 * upper right. Some use a bare parent rectangle at the world origin, so that expected corners can
 * be worked out by hand; others use a real canvas and resize the screen. The stacking test checks
 * one arrangement twice, by rendered pixels and by raycast order, which have to agree.
 */
using System.Numerics;
using Easel.Rendering;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>
/// The interface builder: where its rectangles land for each argument, that a stretched piece covers its
/// parent at every window size, that pieces drawn later lie above (in pixels and for the pointer), and
/// that a piece takes its parent's layer.
/// </summary>
public sealed class UiBuilderTests : UiTest
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>Lower-left and upper-right corners on a 1000 × 800 parent whose lower-left corner is the origin.</summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2> Boxes() => new()
    {
        // name, anchor, at, size, lower left, upper right
        { "centre", new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(100f, 50f), new Vector2(450f, 375f), new Vector2(550f, 425f) },
        { "moved from the centre", new Vector2(0.5f), new Vector2(30f, -40f), new Vector2(100f, 50f), new Vector2(480f, 335f), new Vector2(580f, 385f) },
        { "top right corner", new Vector2(1f), new Vector2(-60f, -30f), new Vector2(20f, 40f), new Vector2(930f, 750f), new Vector2(950f, 790f) },
        { "bottom middle", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 80f), new Vector2(400f, 60f), new Vector2(600f, 140f) },
    };

    /// <summary>
    /// Each corner is the anchor's point on the parent, plus the offset, minus or plus half the
    /// size. For the second row that is (500, 400) + (30, −40) = (530, 360), and half of 100 × 50
    /// on each side gives (480, 335) and (580, 385).
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_sits_its_centre_at_the_offset_from_its_anchor_with_its_size(string name, Vector2 anchor, Vector2 at, Vector2 size,
        Vector2 lowerLeft, Vector2 upperRight)
    {
        var parent = ParentOf(new Vector2(1000f, 800f));
        var box = UiBuilder.Box(name, parent, anchor, at, size);

        var corners = box.GetWorldCorners();
        Near(lowerLeft, corners[0]);
        Near(upperRight, corners[2]);
        Assert.Same(parent, box.Parent);
        Assert.Equal(name, box.Name);
    }

    [Fact]
    public void A_pivot_given_to_a_box_is_the_point_placed_at_the_offset()
    {
        var parent = ParentOf(new Vector2(1000f, 800f));
        // The anchor is the parent's corner (1000, 800), so the offset puts the box's upper right
        // corner at (990, 780). Were the pivot ignored, that point would be the box's centre and
        // the lower left would be (940, 755).
        var box = UiBuilder.Box("tag", parent, Vector2.One, new Vector2(-10f, -20f), new Vector2(100f, 50f), pivot: Vector2.One);

        var corners = box.GetWorldCorners();
        Near(new Vector2(890f, 730f), corners[0]);
        Near(new Vector2(990f, 780f), corners[2]);
    }

    [Theory]
    [InlineData(534, 950)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void A_stretched_piece_covers_its_parent_at_every_window_size_and_follows_a_resize(int width, int height)
    {
        // The pieces are built at one size and measured at another. No frame is ticked in between,
        // so the corners have to follow the resize by the time they are read.
        Engine.Screen.Set(1080, 1920, 160f);
        var canvas = UiBuilder.Canvas("Canvas");
        var full = UiBuilder.Stretch("Full", canvas.Transform);
        var inset = UiBuilder.Stretch("Inset", full, 20f);
        var band = UiBuilder.Span("Band", full, new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), new Vector2(10f, 0f), new Vector2(-10f, 0f));

        Engine.Screen.Set(width, height, 160f);
        // Read after the resize, because the scale and the canvas size both depend on the window.
        var scale = canvas.ScaleFactor;
        var root = canvas.RectTransform.Rect.Size;

        Near(new Vector2(0f, 0f), full.GetWorldCorners()[0], 0.01f);
        Near(new Vector2(width, height), full.GetWorldCorners()[2], 0.01f);
        // World corners are in screen pixels but the inset is in canvas units, hence the factor:
        // 20 units at scale 0.5 would be 10 pixels.
        Near(new Vector2(20f, 20f) * scale, inset.GetWorldCorners()[0], 0.01f);
        Near(new Vector2(width, height) - new Vector2(20f, 20f) * scale, inset.GetWorldCorners()[2], 0.01f);
        // Rect.Size is in canvas units, so no scale applies: the full width less 10 at each side,
        // and the half of the height between the anchors 0.25 and 0.75.
        Near(new Vector2(root.X - 20f, root.Y * 0.5f), band.Rect.Size, 0.01f);
    }

    [Fact]
    public void A_piece_built_later_draws_above_the_earlier_ones_and_takes_the_pointer_first()
    {
        Engine.Screen.Set(100, 100, 160f);
        var canvas = UiBuilder.Canvas("Canvas");
        // Makes one canvas unit one pixel, so the positions below can be read as pixel columns.
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var first = UiBuilder.Image(UiBuilder.Box("First", canvas.Transform, Vector2.Zero, new Vector2(30f, 50f), new Vector2(60f, 60f)), null, Red, raycast: true);
        var second = UiBuilder.Image(UiBuilder.Box("Second", canvas.Transform, Vector2.Zero, new Vector2(70f, 50f), new Vector2(60f, 60f)), null, Blue, raycast: true);
        // Built last, but under the first: it lies above its parent and still below the second.
        var child = UiBuilder.Image(UiBuilder.Box("Child", first.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f)), null, Green, raycast: true);

        var frame = Render();
        // Along row 50 the first covers x 0 to 60, the child 10 to 50 and the second 40 to 100.
        // Column 5 therefore shows the first alone, 30 the child over it, 48 the second over both,
        // and 95 the second alone.
        Assert.Equal(Red, frame.GetPixel(5, 50));
        Assert.Equal(Green, frame.GetPixel(30, 50));
        Assert.Equal(Blue, frame.GetPixel(48, 50));
        Assert.Equal(Blue, frame.GetPixel(95, 50));

        // Needed before the raycast, which goes through EventSystem.Current.
        MakeEventSystem();
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new Vector2(48f, 50f), hits);
        // Column 48 lies in all three pieces, so the list gives the whole order, topmost first.
        Assert.Equal([second, child, first], hits.Select(h => h.Graphic));
    }

    [Fact]
    public void Pieces_take_their_parents_layer_and_a_canvas_sits_on_the_interface_layer()
    {
        var ui = Layers.NameToLayer(UiBuilder.LayerName);
        var canvas = UiBuilder.Canvas("Canvas");
        var panel = UiBuilder.Centred("Panel", canvas.Transform, Vector2.Zero, new Vector2(100f));
        var caption = UiBuilder.Stretch("Caption", panel);
        // Three levels below the canvas, so the layer has to be passed on at each step.
        var strip = UiBuilder.Span("Strip", caption, Vector2.Zero, Vector2.One);
        // A parent on another layer shows that pieces copy their parent's layer and are not simply
        // put on the interface layer.
        var elsewhere = new GameObject("World") { Layer = 3 };
        var marker = UiBuilder.Box("Marker", elsewhere.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);

        Assert.Equal(5, ui);
        Assert.All(new[] { canvas.GameObject, panel.GameObject, caption.GameObject, strip.GameObject }, go => Assert.Equal(ui, go.Layer));
        Assert.Equal(3, marker.GameObject.Layer);
    }

    [Fact]
    public void An_image_is_sliced_only_for_a_bordered_sprite_and_takes_the_pointer_only_when_asked()
    {
        var parent = ParentOf(new Vector2(100f));
        // The image is left unfilled, since the test reads only properties and draws nothing.
        var texture = new Texture2D(new CpuImage(8, 8), "square");
        var plain = UiBuilder.Image(UiBuilder.Stretch("Plain", parent), new Sprite(texture));
        var framed = UiBuilder.Image(UiBuilder.Stretch("Framed", parent), new Sprite(texture, border: new Vector4(2f)), Red, raycast: true);
        var label = UiBuilder.Label(UiBuilder.Stretch("Label", parent), "Hi", 30f, Blue);

        // Colour and raycast were left out of this call, so white and false are the builder's
        // defaults.
        Assert.Equal((ImageType.Simple, Color.White, false), (plain.Type, plain.Color, plain.RaycastTarget));
        Assert.Equal((ImageType.Sliced, Red, true), (framed.Type, framed.Color, framed.RaycastTarget));
        Assert.Equal(("Hi", 30f, Blue, TextAnchor.MiddleCenter, false), (label.Content, label.FontSize, label.Color, label.Alignment, label.RaycastTarget));
    }

    /// <summary>A rectangle of this size whose lower-left corner is the world origin, on no canvas.</summary>
    private static RectTransform ParentOf(Vector2 size)
    {
        var parent = RectTransform.Create("Parent");
        // With both anchors on one point, SizeDelta is the whole size; with the pivot at zero as
        // well, the lower left corner rests on the origin.
        parent.AnchorMin = parent.AnchorMax = Vector2.Zero;
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = size;
        return parent;
    }

    /// <summary>
    /// Draws at the current screen size, so a test sets Engine.Screen first. The frame is copied
    /// out in the callback that the renderer is given, while the device still exists, and the
    /// returned image is used after the device is disposed.
    /// </summary>
    private CpuImage Render()
    {
        var screen = Engine.Screen;
        using var device = new SoftwareRenderDevice(screen.Width, screen.Height);
        CpuImage? frame = null;
        new SceneRenderer(device).Render(Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => frame = device.ReadPixels(null));
        // Fails here if the renderer never ran the callback.
        Assert.NotNull(frame);
        return frame;
    }
}
