/*
 * Checks clearing, projection, blending, sampling, depth and batching by drawing into small
 * targets and comparing the pixels read back. The tests hand their bodies to Run, which a subclass
 * implements to supply the device. A body usually creates a target, makes it current with
 * SetTarget, sets a projection, draws, calls ReadPixels and compares with AssertPixel. Row 0 of a
 * read-back is the top while most projections here have y up, so a larger world y means a smaller
 * row. Tests that count draw calls wrap their draws in BeginFrame and EndFrame and read
 * LastFrameStats afterwards.
 */
using System.Numerics;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;


namespace Easel.Tests.Rendering;

/// <summary>
/// What every render device must do. Each device has a concrete subclass; expected values come from the
/// conventions (premultiplied "over", rows from the top, texture v up), not from either device.
/// </summary>
public abstract partial class RenderDeviceContract
{
    /// <summary>Runs a test body with a fresh device, on the thread the device needs.</summary>
    protected abstract void Run(Action<IRenderDevice> test);

    /// <summary>
    /// Rows are r, g, b, a in straight colour. The translucent rows make the device premultiply on
    /// the way in and divide on the way out, and the last row covers alpha 0, where there is
    /// nothing to divide by.
    /// </summary>
    public static TheoryData<float, float, float, float> ClearColours => new()
    {
        { 1f, 0f, 0f, 1f },
        { 0.2f, 0.4f, 0.6f, 1f },
        { 0.2f, 0.4f, 0.6f, 0.5f },
        { 1f, 1f, 1f, 0.75f },
        { 0f, 0f, 0f, 0f },
    };

    [DeviceTheory]
    [MemberData(nameof(ClearColours))]
    public void Clear_fills_the_target_and_read_back_returns_the_straight_colour(float r, float g, float b, float a) => Run(device =>
    {
        // The sides differ, so a device that swaps width and height fails the size check below.
        var target = device.CreateRenderTarget(5, 3);
        device.SetTarget(target);
        device.Clear(new Color(r, g, b, a));
        var image = device.ReadPixels(target);

        Assert.Equal((5, 3), (image.Width, image.Height));
        // At alpha 0 the premultiplied colour is zero too, so no r, g or b could be recovered and
        // the expectation is Color.Clear.
        var expected = Bytes(a == 0 ? Color.Clear : new Color(r, g, b, a));
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 5; x++)
            AssertPixel(image, x, y, expected);
    });

    [DeviceFact]
    public void A_new_render_target_is_transparent() => Run(device =>
    {
        // Nothing is bound, cleared or drawn first, so the zeros have to come from the creation of
        // the target itself.
        var image = device.ReadPixels(device.CreateRenderTarget(4, 4, depth: true));
        Assert.All(image.Pixels, p => Assert.Equal(0, p));
    });

    [DeviceFact]
    public void A_textured_quad_lands_upright_where_a_y_up_projection_maps_it() => Run(device =>
    {
        var image = DrawQuadrants(device, yDown: false);

        // World y 4…8 is the top half (rows 0–3); the image's top rows are red and green.
        AssertPixel(image, 0, 0, Bytes(Color.Red), 0);
        // The 4×4 image covers 8 columns and 4 rows, so a texel is two pixels wide and one high.
        // Columns 3 and 4 lie either side of the colour edge, as do rows 1 and 2.
        AssertPixel(image, 7, 0, Bytes(Color.Green), 0);
        AssertPixel(image, 3, 1, Bytes(Color.Red), 0);
        AssertPixel(image, 4, 1, Bytes(Color.Green), 0);
        AssertPixel(image, 0, 2, Bytes(Color.Blue), 0);
        AssertPixel(image, 3, 3, Bytes(Color.Blue), 0);
        AssertPixel(image, 4, 3, Bytes(Color.White), 0);
        for (var y = 4; y < 8; y++)
        for (var x = 0; x < 8; x++)
            AssertPixel(image, x, y, (0, 0, 0, 0), 0);
    });

    [DeviceFact]
    public void A_y_down_projection_puts_world_y_0_on_row_0_and_shows_the_image_flipped() => Run(device =>
    {
        var image = DrawQuadrants(device, yDown: true);

        // World y 4…8 is now the bottom half (rows 4–7), texture v = 0 on row 4.
        AssertPixel(image, 0, 4, Bytes(Color.Blue), 0);
        AssertPixel(image, 7, 4, Bytes(Color.White), 0);
        AssertPixel(image, 4, 5, Bytes(Color.White), 0);
        AssertPixel(image, 3, 6, Bytes(Color.Red), 0);
        AssertPixel(image, 0, 7, Bytes(Color.Red), 0);
        AssertPixel(image, 7, 7, Bytes(Color.Green), 0);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 8; x++)
            AssertPixel(image, x, y, (0, 0, 0, 0), 0);
    });

    /// <summary>
    /// Draws the four-colour image into world y 4…8 of an 8×8 target. Filling just half the height
    /// separates two mistakes: a wrong projection moves the quad to the other half, a wrong texture
    /// v swaps the colours inside it.
    /// </summary>
    private static CpuImage DrawQuadrants(IRenderDevice device, bool yDown)
    {
        // Point filtering keeps the colour edges hard, which lets the callers compare with
        // tolerance 0.
        var texture = device.CreateTexture(Quadrants(4), TextureFilter.Point);
        var target = device.CreateRenderTarget(8, 8);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        // The arguments run left, right, bottom, top, so a bottom of 8 and a top of 0 turn the y
        // axis downwards.
        if (yDown) device.SetOrthographic(0, 8, 8, 0);
        else device.SetOrthographic(0, 8, 0, 8);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = texture }, Identity, new Rect(0, 4, 8, 4));
        return device.ReadPixels(target);
    }

    [DeviceFact]
    public void The_model_matrix_places_and_scales_the_quad() => Run(device =>
    {
        var target = device.CreateRenderTarget(10, 10);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 10, 0, 10);
        // With row vectors the left factor applies first: unit x 0…1 scales to 0…3 and then moves
        // to 4…7. In the other order the move would be scaled too, and x would start at (0 + 4) ·
        // 3 = 12, outside the view.
        var model = Matrix4x4.CreateScale(3, 2, 1) * Matrix4x4.CreateTranslation(4, 1, 0);
        device.DrawQuad(new Material(Effect.Sprite), model, Unit, Unit, Color.Green);
        var image = device.ReadPixels(target);

        // x 4…7, y 1…3 with y up: columns 4–6, rows 7–8.
        for (var y = 0; y < 10; y++)
        for (var x = 0; x < 10; x++)
        {
            var inside = x is >= 4 and < 7 && y is >= 7 and < 9;
            AssertPixel(image, x, y, inside ? Bytes(Color.Green) : (0, 0, 0, 0), 0);
        }
    });

    [DeviceFact]
    public void Viewport_rows_count_from_the_top_and_setting_a_target_resets_it() => Run(device =>
    {
        var target = device.CreateRenderTarget(8, 8);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 1, 0, 1);
        // This has to follow SetTarget, which resets the viewport. The 0…1 projection then maps
        // onto these 4×3 pixels, so the unit quad fills just them. Counted from the bottom, the
        // rectangle would fill rows 5–7 instead.
        device.SetViewport(new PixelRect(2, 0, 4, 3));
        device.DrawQuad(new Material(Effect.Sprite), Identity, Unit, Unit, Color.Red);
        var image = device.ReadPixels(target);

        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            AssertPixel(image, x, y, x is >= 2 and < 6 && y < 3 ? Bytes(Color.Red) : (0, 0, 0, 0), 0);
        // The target is already current, yet setting it again must still restore the full
        // viewport.
        device.SetTarget(target);
        Assert.Equal(new PixelRect(0, 0, 8, 8), device.Viewport);
    });

    [DeviceFact]
    public void The_screen_is_a_target_too_and_reads_back_opaque() => Run(device =>
    {
        // The screen size belongs to the device, so the positions below are derived from it.
        int w = device.ScreenWidth, h = device.ScreenHeight;
        device.SetTarget(null);
        device.SetOrthographic(0, w, 0, h);
        device.Clear(Color.Blue);
        // World y h/2…h is the upper half, so the quad covers the top-left quarter of the screen.
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, h / 2f, w / 2f, h / 2f), Unit, Color.Red.WithAlpha(0.5f));
        var image = device.ReadPixels(null);

        Assert.Equal((w, h), (image.Width, image.Height));
        // Half red over opaque blue gives 0.5 red and 0.5 blue, which is 128 each, and alpha 0.5 +
        // 1 · 0.5 = 1.
        AssertPixel(image, 1, 1, (128, 0, 128, 255));
        AssertPixel(image, w - 2, 1, Bytes(Color.Blue));
        AssertPixel(image, 1, h - 2, Bytes(Color.Blue));
    });

    [DeviceFact]
    public void A_sprite_is_tinted_by_vertex_colour_and_Color_and_blended_over() => Run(device =>
    {
        var texture = device.CreateTexture(Solid(2, 2, new Color(1f, 0.5f, 0f, 0.5f)));
        var material = new Material(Effect.Sprite) { MainTexture = texture, Color = new Color(1f, 1f, 1f, 0.8f) };
        var vertexColor = new Color(0.5f, 1f, 1f, 1f);
        var opaque = device.CreateRenderTarget(4, 4);
        var clear = device.CreateRenderTarget(4, 4);
        // The same draw goes over an opaque and an empty background: the first shows the blend,
        // the second shows the source colour and alpha as stored.
        foreach (var (target, background) in new[] { (opaque, new Color(0.2f, 0.4f, 0.6f)), (clear, Color.Clear) })
        {
            device.SetTarget(target);
            device.Clear(background);
            device.SetOrthographic(0, 1, 0, 1);
            device.DrawQuad(material, Identity, Unit, Unit, vertexColor);
        }

        // Source: rgb (0.5, 0.5, 0) straight, alpha 0.5 × 0.8 = 0.4; over: S·0.4 + D·0.6.
        AssertPixel(device.ReadPixels(opaque), 1, 1, (82, 112, 92, 255), 2);
        // Over nothing the target holds premultiplied (51, 51, 0, 102). Reading back divides by
        // alpha, 51 · 255 / 102 = 127.5, and so returns the straight colour.
        AssertPixel(device.ReadPixels(clear), 1, 1, (128, 128, 0, 102), 2);
    });

    [DeviceFact]
    public void Bilinear_filtering_interpolates_between_texel_centres_and_point_does_not() => Run(device =>
    {
        var image = new CpuImage(2, 1);
        image.SetPixel(0, 0, Color.Black);
        image.SetPixel(1, 0, Color.White);
        // No filter is passed, so this also pins bilinear as the default.
        var bilinear = device.CreateTexture(image);
        var point = device.CreateTexture(image, TextureFilter.Point);
        var target = device.CreateRenderTarget(8, 2);
        device.SetTarget(target);
        device.SetOrthographic(0, 8, 0, 2);
        // World y 1…2 is row 0, so the bilinear strip is read from row 0 and the point strip from
        // row 1. Together the two opaque quads cover the target, which is why it needs no clear.
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = bilinear }, Identity, new Rect(0, 1, 8, 1));
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = point }, Identity, new Rect(0, 0, 8, 1));
        var read = device.ReadPixels(target);

        // Pixel x samples u = (x + 0.5) / 8, i.e. texel coordinate 2u − 0.5, clamped at the edges.
        int[] expected = [0, 0, 32, 96, 159, 223, 255, 255];
        // For x = 2, u is 0.3125 and the texel coordinate 0.125, so the grey is 0.125 · 255 ≈ 32.
        // For x = 0 the coordinate is −0.375, which clamps to the black texel.
        for (var x = 0; x < 8; x++)
        {
            AssertPixel(read, x, 0, (expected[x], expected[x], expected[x], 255));
            AssertPixel(read, x, 1, x < 4 ? (0, 0, 0, 255) : (255, 255, 255, 255), 0);
        }
    });

    [DeviceFact]
    public void A_repeating_texture_tiles_and_a_clamped_one_stretches_its_edge() => Run(device =>
    {
        var tile = Quadrants(2);
        var repeat = device.CreateTexture(tile, TextureFilter.Point, TextureWrap.Repeat);
        var clamp = device.CreateTexture(tile, TextureFilter.Point);
        var target = device.CreateRenderTarget(8, 4);
        device.SetTarget(target);
        device.SetOrthographic(0, 8, 0, 4);
        // Texture coordinates 0…2 over 4 pixels advance half a texture, one texel, per pixel.
        // Pixel (0, 0) samples v = 1.75, which wraps to 0.75, the upper texel row, hence red.
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = repeat }, Identity, new Rect(0, 0, 4, 4), new Rect(0, 0, 2, 2), Color.White);
        // The wrap mode is left at its default, which has to clamp. Pixel (7, 0) samples (1.75,
        // 1.75), held at the top-right texel, hence green.
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = clamp }, Identity, new Rect(4, 0, 4, 4), new Rect(0, 0, 2, 2), Color.White);
        var read = device.ReadPixels(target);

        // Repeat: a 2×2 checker of the four colours, twice each way, one pixel per texel.
        AssertPixel(read, 0, 0, Bytes(Color.Red), 0);
        AssertPixel(read, 1, 0, Bytes(Color.Green), 0);
        AssertPixel(read, 2, 0, Bytes(Color.Red), 0);
        AssertPixel(read, 2, 3, Bytes(Color.Blue), 0);
        AssertPixel(read, 3, 3, Bytes(Color.White), 0);
        // Clamp: the bottom-left quarter shows the texture once, the rest repeats its last row or column.
        AssertPixel(read, 4, 3, Bytes(Color.Blue), 0);
        AssertPixel(read, 4, 2, Bytes(Color.Red), 0);
        AssertPixel(read, 5, 2, Bytes(Color.Green), 0);
        AssertPixel(read, 7, 0, Bytes(Color.Green), 0);
        AssertPixel(read, 7, 3, Bytes(Color.White), 0);
    });

    [DeviceFact]
    public void Updating_a_texture_replaces_its_pixels_and_size_for_later_draws_only() => Run(device =>
    {
        var texture = device.CreateTexture(Solid(2, 2, Color.Red));
        var material = new Material(Effect.Sprite) { MainTexture = texture };
        var target = device.CreateRenderTarget(2, 1);
        device.SetTarget(target);
        device.SetOrthographic(0, 2, 0, 1);
        device.DrawQuad(material, Identity, new Rect(0, 0, 1, 1));
        // The first quad must already have its red pixels fixed here. A device that holds quads
        // back has to draw them before it replaces the texture.
        device.UpdateTexture(texture, Solid(3, 5, Color.Green));
        device.DrawQuad(material, Identity, new Rect(1, 0, 1, 1));
        var read = device.ReadPixels(target);

        // The same texture object takes on the new size, so materials that refer to it need no
        // change.
        Assert.Equal((3, 5), (texture.Width, texture.Height));
        AssertPixel(read, 0, 0, Bytes(Color.Red), 0);
        AssertPixel(read, 1, 0, Bytes(Color.Green), 0);
    });

    [DeviceFact]
    public void Reading_back_a_target_leaves_the_current_target_current() => Run(device =>
    {
        var a = device.CreateRenderTarget(4, 4);
        var b = device.CreateRenderTarget(4, 4);
        device.SetTarget(a);
        device.Clear(Color.Red);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 0.5f, 1), Unit, Color.Blue);
        // Reads b while a is current, the case in which a device may have to bind another target
        // for a moment.
        var beforeB = device.ReadPixels(b);

        Assert.Same(a, device.CurrentTarget);
        // Neither the target nor the projection is set again. The quad lands on the right half of
        // a just if both survived the read-back.
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0.5f, 0, 0.5f, 1), Unit, Color.Green);
        var readA = device.ReadPixels(a);
        AssertPixel(readA, 0, 0, Bytes(Color.Blue), 0);
        AssertPixel(readA, 3, 3, Bytes(Color.Green), 0);
        Assert.All(beforeB.Pixels, p => Assert.Equal(0, p));
        // Read a second time, since the green draw would show up here had it gone to b.
        Assert.All(device.ReadPixels(b).Pixels, p => Assert.Equal(0, p));
    });

    [DeviceFact]
    public void A_target_with_depth_keeps_the_nearer_draw_and_one_without_keeps_the_later() => Run(device =>
    {
        var deep = device.CreateRenderTarget(2, 2, depth: true);
        var flat = device.CreateRenderTarget(2, 2);
        var material = new Material(Effect.Sprite);
        foreach (var target in new[] { deep, flat })
        {
            device.SetTarget(target);
            device.Clear(Color.Clear);
            device.SetOrthographic(0, 1, 0, 1);
            // The nearer quad is drawn first, so depth and draw order disagree: with a depth
            // buffer the smaller z wins and green stays, without one the later red covers it. Both
            // z values must lie inside the depth range SetOrthographic sets up, or a quad would be
            // clipped.
            device.DrawQuad(material, Matrix4x4.CreateTranslation(0, 0, -10), Unit, Unit, Color.Green);
            device.DrawQuad(material, Matrix4x4.CreateTranslation(0, 0, 10), Unit, Unit, Color.Red);
        }

        AssertPixel(device.ReadPixels(deep), 1, 1, Bytes(Color.Green), 0);
        AssertPixel(device.ReadPixels(flat), 1, 1, Bytes(Color.Red), 0);
    });

    [DeviceFact]
    public void Two_thousand_sprites_with_one_material_state_cost_one_draw_call() => Run(device =>
    {
        var texture = device.CreateTexture(Solid(1, 1, Color.White));
        // Its pixels equal those of the first texture, but it is a separate object, so switching
        // between them is a change of state.
        var other = device.CreateTexture(Solid(1, 1, Color.White));
        var target = device.CreateRenderTarget(50, 40);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 50, 0, 40);

        // Draws 2000 quads as one frame, one per pixel of the 50×40 target, with the material
        // picked by index, and returns the draw calls. The statistics are read after EndFrame,
        // when held-back quads have been drawn. The red value k % 251 fits a byte and differs
        // between neighbours, so a misplaced quad shows.
        int Frame(Func<int, Material> material)
        {
            device.BeginFrame();
            for (var k = 0; k < 2000; k++)
                device.DrawQuad(material(k), Identity, new Rect(k % 50, k / 50, 1, 1), Unit, Color.FromBytes((byte)(k % 251), 0, 0));
            device.EndFrame();
            return device.LastFrameStats.DrawCalls;
        }

        var shared = new Material(Effect.Sprite) { MainTexture = texture };
        Assert.Equal(1, Frame(_ => shared));
        // Two triangles for each of the 2000 quads; the statistics still describe the frame just
        // ended.
        Assert.Equal(4000, device.LastFrameStats.Triangles);
        var read = device.ReadPixels(target);
        // Quad 0 lies at the bottom left, row 39. Quad 1999 lies at column 49, row 39 − 39 = 0,
        // with red 1999 % 251 = 242.
        for (var k = 0; k < 2000; k++) AssertPixel(read, k % 50, 39 - k / 50, (k % 251, 0, 0, 255), 0);

        // Separate objects with equal settings must still share a batch, so materials have to be
        // compared by their state and not by reference.
        var copies = Enumerable.Range(0, 2000).Select(_ => new Material(Effect.Sprite) { MainTexture = texture }).ToArray();
        Assert.Equal(1, Frame(k => copies[k]));
        var alternating = new[] { shared, new Material(Effect.Sprite) { MainTexture = other } };
        // Each quad uses a different texture from the one before, so no two can be joined without
        // changing the draw order.
        Assert.Equal(2000, Frame(k => alternating[k % 2]));
    });

    [DeviceFact]
    public void A_material_changed_after_a_draw_changes_only_later_draws() => Run(device =>
    {
        var target = device.CreateRenderTarget(3, 1);
        device.SetTarget(target);
        device.SetOrthographic(0, 3, 0, 1);
        var material = new Material(Effect.Sprite) { Color = Color.Red };
        device.BeginFrame();
        device.DrawQuad(material, Identity, new Rect(0, 0, 1, 1));
        // Setting the same projection again must not split the batch; the count of 2 below depends
        // on it.
        device.SetOrthographic(0, 3, 0, 1);
        device.DrawQuad(material, Identity, new Rect(1, 0, 1, 1));
        material.Color = Color.Green;
        device.DrawQuad(material, Identity, new Rect(2, 0, 1, 1));
        // No draw follows this change. A device that read the material only at EndFrame would show
        // blue in column 2.
        material.Color = Color.Blue;
        device.EndFrame();
        var read = device.ReadPixels(target);

        // One call for the two red quads and one for the green.
        Assert.Equal(2, device.LastFrameStats.DrawCalls);
        AssertPixel(read, 0, 0, Bytes(Color.Red), 0);
        AssertPixel(read, 1, 0, Bytes(Color.Red), 0);
        AssertPixel(read, 2, 0, Bytes(Color.Green), 0);
    });

    [DeviceFact]
    public void A_mesh_too_large_for_one_batch_is_drawn_whole_across_several() => Run(device =>
    {
        // 75,000 vertices are more than the 65,536 a 16-bit index can address.
        const int columns = 300, rows = 250;
        var positions = new Vector2[columns * rows];
        // Dividing by one less than the count puts the last vertex exactly at 1, so the grid
        // reaches all edges of the view.
        for (var y = 0; y < rows; y++)
        for (var x = 0; x < columns; x++)
            positions[y * columns + x] = new Vector2(x / (columns - 1f), y / (rows - 1f));
        var indices = new List<int>();
        for (var y = 0; y < rows - 1; y++)
        for (var x = 0; x < columns - 1; x++)
        {
            // The lower-left vertex of a cell; the one above it is a whole row further on. The
            // first cell gives triangles (0, 1, 301) and (301, 300, 0).
            var i = y * columns + x;
            indices.AddRange([i, i + 1, i + columns + 1, i + columns + 1, i + columns, i]);
        }
        var mesh = new Mesh();
        mesh.SetPositions(positions);
        mesh.SetColors(Enumerable.Repeat(Color.Green, positions.Length).ToArray());
        mesh.SetIndices(indices.ToArray());
        var target = device.CreateRenderTarget(40, 30);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 1, 0, 1);
        device.BeginFrame();
        device.DrawMesh(mesh, new Material(Effect.Sprite), Identity);
        device.EndFrame();

        // The test never sets the format, so the mesh has to choose it from its data.
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        // Just a lower bound, because the batch size is up to the device.
        Assert.True(device.LastFrameStats.DrawCalls > 1);
        // 299 · 249 cells of two triangles make 148,902. An equal total means the split neither
        // lost nor repeated any.
        Assert.Equal(indices.Count / 3, device.LastFrameStats.Triangles);
        var read = device.ReadPixels(target);
        // A gap where two batches meet would leave a transparent pixel.
        for (var y = 0; y < 30; y++)
        for (var x = 0; x < 40; x++)
            AssertPixel(read, x, y, Bytes(Color.Green), 0);
    });
}
