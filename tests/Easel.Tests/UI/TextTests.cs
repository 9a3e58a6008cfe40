/*
 * Covers how a label becomes a texture and a draw item: its pixel size, when it is rasterised
 * again, and how its text is measured. MakeText puts a label with its lower-left corner at (100,
 * 100) on the canvas, and DrawList makes it produce its texture. The texture's Version serves as a
 * rasterisation counter, so a test can tell a fresh raster from a reused one. Measuring members
 * such as PreferredWidth, ShownFontSize and GetCaretRect are read directly, without drawing first.
 */
using System.Numerics;
using Easel.Rendering;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class TextTests : UiTest
{
    private static Text MakeText(Canvas canvas, string content, Vector2 size, float fontSize = 40f)
    {
        // Anchors and pivot all sit at the lower-left, so a later change of SizeDelta extends the
        // box up and to the right while that corner stays put.
        var rt = Box("label", canvas.RectTransform, size, new Vector2(100, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }

    private static double Ink(CpuImage image)
    {
        // Sums every fourth byte from index 3, the alpha channel; dividing by 255 expresses the
        // sum in fully covered pixels, partly covered edges counting as fractions.
        double sum = 0;
        for (var i = 3; i < image.Pixels.Length; i += 4) sum += image.Pixels[i];
        return sum / 255.0;
    }

    [Theory]
    [InlineData(1080, 1920, 300, 100)]
    [InlineData(720, 1280, 200, 67)]
    [InlineData(1440, 2560, 400, 134)]
    public void Text_is_rasterised_at_its_size_on_the_screen(int screenW, int screenH, int pixelsW, int pixelsH)
    {
        Engine.Screen.Set(screenW, screenH, 160f);
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "Hello", new Vector2(300, 100));
        text.Color = new Color(1, 0, 0, 0.5f);
        var item = Assert.Single(DrawList(canvas));
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Same(text.MainTexture, item.Texture);
        // Sizes in pixels round up: at 720 wide the scale is 2/3 and 66.7 becomes 67, at 1440 it
        // is 4/3 and 133.3 becomes 134.
        Assert.Equal((pixelsW, pixelsH), (item.Texture!.Width, item.Texture.Height));
        Assert.Equal(new Color(1, 0, 0, 0.5f), item.Color);
        // One texel per pixel, placed on whole pixels at the rectangle's top-left.
        var scale = screenW / 1080f;
        // P1 is the top-left corner, which lies at (100, 200) in canvas units because the box is
        // 100 tall. At 720 wide it lands on (67, 133).
        Near(item.P1, new Vector2(MathF.Round(100 * scale), MathF.Round(200 * scale)), 0.01f);
        Near(pixelsW, item.P2.X - item.P1.X, 0.01f);
        Near(pixelsH, item.P1.Y - item.P0.Y, 0.01f);
        // White glyphs, coloured by the draw item.
        var image = item.Texture.Image;
        Assert.True(Ink(image) > 100);
        for (var i = 0; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i + 3] > 0) Assert.Equal((255, 255, 255), (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]));
    }

    [Fact]
    public void Text_is_rasterised_again_only_when_something_it_shows_changes()
    {
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "Score", new Vector2(300, 100));
        DrawList(canvas);
        var texture = text.MainTexture!;
        var version = texture.Version;

        DrawList(canvas);
        // Colour is applied by the draw item, the move is by whole pixels, and a scale of 1.05 is
        // close enough to reuse the texture, so none of the three may raise the version.
        text.Color = Color.Black;
        text.RectTransform.AnchoredPosition += new Vector2(30, 0);
        text.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        DrawList(canvas);
        Assert.Equal(version, texture.Version);

        text.Content = "Score 1";
        DrawList(canvas);
        // The increment inside the assertion demands exactly one new raster for each change, and
        // on the same texture object, since the reference is never fetched again.
        Assert.Equal(++version, texture.Version);
        text.FontStyle = FontStyle.Bold;
        DrawList(canvas);
        Assert.Equal(++version, texture.Version);
        text.RectTransform.SizeDelta = new Vector2(320, 100);
        DrawList(canvas);
        Assert.Equal(++version, texture.Version);

        // Scaled up twice on top of the canvas, it is rasterised at twice the pixels.
        text.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var item = Assert.Single(DrawList(canvas));
        Assert.Equal(++version, texture.Version);
        // The box is 320 × 100 after the resize above, so a scale of 2 gives 640 × 200 pixels.
        Assert.Equal((640, 200), (texture.Width, texture.Height));
        Near(640f, item.P2.X - item.P1.X, 0.01f);
    }

    [Fact]
    public void Empty_text_draws_nothing()
    {
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "", new Vector2(300, 100));
        Assert.Empty(DrawList(canvas));
        Assert.Null(text.MainTexture);
        Assert.Equal(0f, text.PreferredWidth);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "A rather long order text for the client card", new Vector2(300, 60));
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = 60;
        var fitted = text.ShownFontSize;
        // The upper bound is the 40 from MakeText; the long sentence has to come out no larger
        // than that in a 300 × 60 box.
        Assert.InRange(fitted, 8f, 40f);
        text.RectTransform.SizeDelta = new Vector2(900, 300);
        Assert.True(text.ShownFontSize > fitted);
        text.Content = "Hi";
        // A short text stops at ResizeTextMaxSize, even though FontSize is still 40: with best fit
        // on, the configured size is no ceiling.
        Assert.Equal(60f, text.ShownFontSize);
    }

    [Fact]
    public void Preferred_size_measures_the_text_and_wraps_at_the_width()
    {
        var canvas = MakeCanvas();
        // The box is far wider than the text, so the height read below is that of a single line.
        var text = MakeText(canvas, "One two three four five six", new Vector2(2000, 50));
        var oneLine = text.PreferredWidth;
        var lineHeight = text.PreferredHeight;
        Assert.InRange(oneLine, 200f, 900f);
        text.Content = "One two three four five six seven";
        Assert.True(text.PreferredWidth > oneLine);

        // The longer text needs more than 2.5 times this width, hence at least three lines.
        text.RectTransform.SizeDelta = new Vector2(oneLine / 2.5f, 50);
        Assert.True(text.PreferredHeight > lineHeight * 2.5f, $"{text.PreferredHeight} vs {lineHeight}");

        // A fitter sizes the label to its text.
        var fitter = text.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        DrawList(canvas);
        Near(text.PreferredWidth, text.RectTransform.Rect.Width, 0.01f);
        // Back to one line: the height must be measured at the fitted width, since the old narrow
        // width would still give three lines or more.
        Near(lineHeight, text.RectTransform.Rect.Height, 1f);
    }

    [Fact]
    public void Overflowing_text_grows_its_box_on_the_free_side()
    {
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "Much wider than its box", new Vector2(100, 50));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Alignment = TextAnchor.MiddleCenter;
        var item = Assert.Single(DrawList(canvas));
        var bounds = item.Bounds;
        Assert.True(bounds.Width > 200f);
        // The box spans x 100 to 200. Centred text spills equally on both sides, so the middle
        // stays at 150; with left alignment below, the left edge stays at 100.
        Near(150f, bounds.Center.X, 1f);
        text.Alignment = TextAnchor.UpperLeft;
        bounds = Assert.Single(DrawList(canvas)).Bounds;
        Near(100f, bounds.X, 1f);
    }

    [Fact]
    public void Caret_positions_follow_the_characters()
    {
        var canvas = MakeCanvas();
        var text = MakeText(canvas, "ab cd", new Vector2(600, 60));
        // Five characters have six caret positions, from before the first to after the last.
        var xs = Enumerable.Range(0, 6).Select(i => text.GetCaretRect(i, 2).Center.X).ToArray();
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second > p.First + 2f), string.Join(", ", xs));
        // The label's pivot is its lower-left corner: local x runs 0..600.
        Near(0f, xs[0], 1.01f);
        // Neighbouring carets are more than 2 units apart, so a point 1 unit past caret 3 is still
        // nearest to it.
        Assert.Equal(3, text.GetCharacterIndexAt(new Vector2(xs[3] + 1f, 0)));
        text.Alignment = TextAnchor.MiddleRight;
        Near(600f, text.GetCaretRect(5, 2).Center.X, 1.01f);
    }
}
