/*
 * Exercises SVG parsing and rasterising by reading back pixels and comparing them with geometry
 * worked out by hand from the markup. A test parses inline markup into a disposable document,
 * renders the whole picture or one element by id at a scale, then probes colours, sizes and
 * bounds. Element bounds come back in the document's native units, so they are multiplied by the
 * scale before being used as pixel positions. Bad input is expected to give null plus a logged
 * warning that names the source, so a LogCapture is opened ahead of the call under test.
 */
using Easel.Rendering;
using SkiaSharp;
using static Easel.Tests.Raster.ImageProbe;

using Easel.Tests.Support;

namespace Easel.Tests.Raster;

public class SvgRasterizerTests
{
    // A red square whose left edge sits a quarter pixel into column 4, so that column is partly covered at scale 1 and 2.
    private const string RedRect = """
        <svg xmlns="http://www.w3.org/2000/svg" width="20" height="20">
          <rect x="4.25" y="4" width="10.75" height="10" fill="#ff0000"/>
        </svg>
        """;

    /// <summary>
    /// Shared scene for the element tests. The viewBox is twice the native size, so user units are
    /// halved: r1 spans 10..50 × 10..40, moves by (50,20) to 60..100 × 30..60, and lands at 30..50
    /// × 15..30. The dot spans 125..175 × 25..75 and touches nothing else, which lets a crop of the
    /// full render stand for it alone. Moving or resizing a shape invalidates the numbers in
    /// several tests.
    /// </summary>
    private const string Nested = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 400 200">
          <defs><rect id="template" width="10" height="10" fill="#ffff00"/></defs>
          <g id="outer" transform="translate(50,20)" fill="blue">
            <g id="faded" opacity="0.6"><rect id="r1" x="10" y="10" width="40" height="30"/></g>
            <g id="inner" transform="scale(2)" stroke="black" stroke-width="4" stroke-linejoin="round">
              <path id="outline_3" d="M 10 10 L 60 10 L 60 40 Z" fill="none"/>
            </g>
          </g>
          <circle id="dot" cx="300" cy="100" r="50" fill="#00ff00"/>
          <g id="empty"/>
        </svg>
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RedRectHasExactInsideTransparentOutsideAndSoftEdge(int scale)
    {
        using var document = SvgRasterizer.Parse(RedRect, "red-rect")!;
        var image = document.Render(scale)!;

        Assert.Equal((20 * scale, 20 * scale), (image.Width, image.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 9 * scale, 9 * scale));
        // Unit cell (14, 13) is the last fully covered column and row, since the square ends at x
        // = 15 and y = 14.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 14 * scale, 13 * scale));
        // Adding scale - 1 picks the bottom-right pixel of each unit cell. At scale 2, cell (3, 9)
        // gives column 7, which spans 3.5 to 4 and so lies just left of the edge at 4.25.
        foreach (var (x, y) in new[] { (0, 0), (3, 9), (9, 3), (15, 9), (9, 14) })
            Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(image, x * scale + scale - 1, y * scale + scale - 1));
        // The edge at 4.25 covers three quarters of column 4 at scale 1. At scale 2 it moves to
        // 8.5 and covers half of column 8.
        var edgeColumn = scale == 1 ? 4 : 8;
        var edge = At(image, edgeColumn, 9 * scale);
        Assert.InRange(edge.A, (byte)1, (byte)254);
        // Alpha is straight: partial coverage lowers only A, and red stays at 255 instead of being
        // multiplied down.
        Assert.Equal(((byte)255, (byte)0, (byte)0), (edge.R, edge.G, edge.B));
    }

    /// <summary>
    /// A side that is missing or given in percent is taken from the viewBox, keeping its aspect
    /// ratio: width 600 over a 300 × 150 viewBox gives height 600 × 150 / 300 = 300. Physical units
    /// convert at 96 pixels per inch, so 2in is 192 and 36pt is 36 / 72 × 96 = 48.
    /// </summary>
    [Theory]
    [InlineData("width='100' height='50'", 100, 50)]
    [InlineData("viewBox='0 0 300 150'", 300, 150)]
    [InlineData("width='100%' height='100%' viewBox='0 0 300 150'", 300, 150)]
    [InlineData("width='600' viewBox='0 0 300 150'", 600, 300)]
    [InlineData("height='75' viewBox='0 0 300 150'", 150, 75)]
    [InlineData("width='2in' height='36pt'", 192, 48)]
    public void NativeSizeComesFromWidthHeightOrViewBox(string attributes, float width, float height)
    {
        using var document = SvgRasterizer.Parse($"<svg xmlns='http://www.w3.org/2000/svg' {attributes}><rect width='1' height='1'/></svg>", "size")!;

        Assert.Equal(width, document.Width, 0.01f);
        Assert.Equal(height, document.Height, 0.01f);
        // Half scale produces a fractional size in the 75-high case: 37.5 rows must round up to
        // 38, so the last half row is not lost.
        var image = document.Render(0.5f)!;
        Assert.Equal(((int)MathF.Ceiling(width / 2), (int)MathF.Ceiling(height / 2)), (image.Width, image.Height));
    }

    [Fact]
    public void ViewBoxMapsUserUnitsOntoTheNativeSize()
    {
        // A 10×5 user space shown at 100×50: the rect covers the left half, whatever the scale.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50' viewBox='0 0 10 5'><rect width='5' height='5' fill='#0000ff'/></svg>";
        using var document = SvgRasterizer.Parse(svg, "viewbox")!;
        Assert.Equal(new Rect(0, 0, 10, 5), document.ViewBox);

        foreach (var scale in new[] { 1f, 3f })
        {
            var image = document.Render(scale)!;
            Assert.Equal(((int)(100 * scale), (int)(50 * scale)), (image.Width, image.Height));
            // The two probes straddle the rect's right edge at 5 of 10 units, which is pixel 50 at
            // scale 1 and 150 at scale 3; they read columns 49 and 51, then 147 and 153.
            Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(image, (int)(49 * scale), (int)(25 * scale)));
            Assert.Equal((byte)0, At(image, (int)(51 * scale), (int)(25 * scale)).A);
        }
    }

    [Fact]
    public void RenderToPixelSizeKeepsAspectRatioAndCentres()
    {
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100'><rect width='200' height='100' fill='#ff0000'/></svg>";
        using var document = SvgRasterizer.Parse(svg, "wide")!;

        // The smaller ratio wins: min(100 / 200, 100 / 100) = 0.5 gives a 100 × 50 picture,
        // leaving 50 spare rows that are split into 25 above and 25 below.
        var image = document.Render(100, 100)!;

        Assert.Equal((100, 100), (image.Width, image.Height));
        Assert.Equal(new PixelRect(0, 25, 100, 50), ImageOps.FindContentBounds(image));
        Assert.Equal(0.5f, document.ScaleToFit(100, 100));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ElementRendersAloneWithAncestorTransformsAndTightBounds(float scale)
    {
        using var document = SvgRasterizer.Parse(Nested, "nested")!;

        var image = document.RenderElement("outline_3", scale, out var bounds)!;

        // Path 10..60 × 10..40, scaled 2, moved (50,20), viewBox halves it: 35..85 × 20..50, plus half the 4-unit stroke (round joins).
        // Antialiasing may reach one pixel further on each side.
        Assert.Equal(33f, bounds.X, 1f / scale);
        Assert.Equal(18f, bounds.Y, 1f / scale);
        // The stroke is 4 × 2 / 2 = 4 native units wide, so it adds 2 on each side: 50 + 4 = 54
        // and 30 + 4 = 34. The tolerance is twice that of the position because both sides may gain
        // a pixel.
        Assert.Equal(54f, bounds.Width, 2f / scale);
        Assert.Equal(34f, bounds.Height, 2f / scale);
        Assert.Equal(((int)MathF.Round(bounds.Width * scale), (int)MathF.Round(bounds.Height * scale)), (image.Width, image.Height));
        // Black is the only colour allowed, although the outer group hands down a blue fill: the
        // path's own fill="none" must win, and the blue r1 beside it must stay hidden.
        Assert.All(Pixels(image).Where(p => p.A > 0), p => Assert.Equal((0, 0, 0), (p.R, p.G, p.B)));
        // Ink in the first and last columns shows that the image was trimmed to the shape and
        // carries no empty margin.
        Assert.True(ColumnHasInk(image, 0) && ColumnHasInk(image, image.Width - 1));
    }

    [Fact]
    public void ElementImageMatchesItsPixelsInTheFullRender()
    {
        using var document = SvgRasterizer.Parse(Nested, "nested")!;
        var full = document.Render(2f)!;

        var dot = document.RenderElement("dot", 2f, out var bounds)!;

        // Bounds times the scale of 2 give the dot's place in the full render. Byte equality holds
        // only if the element is drawn on the same pixel grid as the whole picture; a subpixel
        // shift would change the antialiased rim.
        var crop = ImageOps.Crop(full, new PixelRect((int)(bounds.X * 2), (int)(bounds.Y * 2), dot.Width, dot.Height));
        Assert.Equal(crop.Pixels, dot.Pixels);
    }

    [Fact]
    public void ElementKeepsInheritedFillAndAncestorOpacity()
    {
        using var document = SvgRasterizer.Parse(Nested, "nested")!;

        // r1 has neither fill nor opacity of its own. Blue comes from the group two levels up and
        // 0.6 from its parent, so alpha should be near 0.6 × 255 = 153.
        var rect = document.RenderElement("r1", 1f, out var bounds)!;

        Assert.Equal(new Rect(30, 15, 20, 15), bounds);
        var centre = At(rect, 10, 7);
        Assert.Equal((0, 0, 255), (centre.R, centre.G, centre.B));
        Assert.InRange(centre.A, (byte)150, (byte)156);
    }

    /// <summary>
    /// Rendering one element hides the others, yet a gradient or a use target outside that element
    /// must still resolve. Here the gradient and the green square are both siblings of the elements
    /// that refer to them.
    /// </summary>
    [Fact]
    public void ElementKeepsReferencesToHiddenSiblings()
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="40" height="20">
              <linearGradient id="fade"><stop offset="0" stop-color="#ff0000"/><stop offset="1" stop-color="#0000ff"/></linearGradient>
              <rect id="shape" width="10" height="10" fill="#00ff00"/>
              <rect id="graded" x="20" width="20" height="20" fill="url(#fade)"/>
              <use id="copy" xlink:href="#shape" x="10" y="10"/>
            </svg>
            """;
        using var document = SvgRasterizer.Parse(svg, "refs")!;
        var full = document.Render(1f)!;

        var graded = document.RenderElement("graded", 1f, out var gradedBounds)!;
        var copy = document.RenderElement("copy", 1f, out var copyBounds)!;

        Assert.Equal(new Rect(20, 0, 20, 20), gradedBounds);
        Assert.Equal(ImageOps.Crop(full, new PixelRect(20, 0, 20, 20)).Pixels, graded.Pixels);
        Assert.Equal(new Rect(10, 10, 10, 10), copyBounds);
        // Full opacity in each pixel also shows that the copy's image holds its own 10 × 10 area
        // and not the hidden source square at the origin.
        Assert.All(Pixels(copy), p => Assert.Equal((0, 255, 0, 255), (p.R, p.G, p.B, p.A)));
        // A second full render must match the one taken before the element renders, so whatever
        // was hidden for them has been put back.
        Assert.Equal(full.Pixels, document.Render(1f)!.Pixels);
        Assert.True(document.HasElement("shape"));
    }

    [Fact]
    public void RenderingElementsLeavesTheDocumentAsItWas()
    {
        using var fresh = SvgRasterizer.Parse(Nested, "nested")!;
        using var used = SvgRasterizer.Parse(Nested, "nested")!;
        // The ids include template, which draws nothing and returns null, so the early exit has to
        // restore the document as well. The ids r1 and outline_3 lie inside outer, where a
        // leftover change would show in the comparison below.
        foreach (var id in new[] { "r1", "outline_3", "dot", "template" }) used.RenderElement(id, 1f, out _);

        var expected = fresh.RenderElement("outer", 1f, out var expectedBounds)!;
        var actual = used.RenderElement("outer", 1f, out var actualBounds)!;

        Assert.Equal(expectedBounds, actualBounds);
        Assert.Equal(expected.Pixels, actual.Pixels);
        Assert.True(used.HasElement("r1") && used.HasElement("template"));
    }

    /// <summary>
    /// Three ways to have nothing to show: an unknown id, a shape that sits inside defs and is
    /// drawn only by reference, and a group without children. The warning has to tell the first
    /// from the other two.
    /// </summary>
    [Theory]
    [InlineData("missing", "no element with id 'missing'")]
    [InlineData("template", "'template' draws nothing")]
    [InlineData("empty", "'empty' draws nothing")]
    public void ElementThatCannotBeShownReturnsNullWithWarning(string id, string expected)
    {
        using var document = SvgRasterizer.Parse(Nested, "nested")!;
        using var log = new LogCapture();

        Assert.Null(document.RenderElement(id, 1f, out var bounds));

        Assert.Equal(default, bounds);
        Assert.Contains(log.Warnings, w => w.Contains("nested") && w.Contains(expected));
    }

    /// <summary>
    /// Covers empty text, text that is not XML, a cut-off tag, a wrong root element, and zero and
    /// negative sizes. In the last case each entity repeats the previous one ten times, so &amp;g;
    /// would grow from 10 characters to 10 million; parsing must give up with a warning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("this is not xml")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='5'")]
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='0' height='0'/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='-4' height='10'/>")]
    [InlineData("<!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'><!ENTITY c '&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;'><!ENTITY d '&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;'><!ENTITY e '&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;'><!ENTITY f '&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;'><!ENTITY g '&f;&f;&f;&f;&f;&f;&f;&f;&f;&f;'>]><svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><text>&g;</text></svg>")]
    public void MalformedSvgReturnsNullWithWarningNamingTheSource(string text)
    {
        using var log = new LogCapture();

        Assert.Null(SvgRasterizer.Parse(text, "broken.svg"));

        Assert.Contains(log.Warnings, w => w.Contains("broken.svg"));
    }

    /// <summary>
    /// Counterpart to the runaway entity case: a document type with a small internal entity is
    /// still accepted and its value reaches the fill attribute.
    /// </summary>
    [Fact]
    public void InternalEntitiesExpand()
    {
        const string svg = "<!DOCTYPE svg [<!ENTITY fillColour '#00ff00'>]><svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='&fillColour;'/></svg>";
        using var document = SvgRasterizer.Parse(svg, "entities")!;

        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), At(document.Render(1f)!, 2, 2));
    }

    [Fact]
    public void OnlyInlineImagesAreDrawnAndOutsideReferencesAreDropped()
    {
        // The outside image is a real, readable PNG on disk. If it did not exist, an empty right
        // half would prove nothing about references being dropped.
        var file = Path.Combine(Path.GetTempPath(), $"raster-{Guid.NewGuid():N}.png");
        var png = RedPng();
        File.WriteAllBytes(file, png);
        try
        {
            var svg = $"""
                <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="20" height="10">
                  <image xlink:href="data:image/png;base64,{Convert.ToBase64String(png)}" width="10" height="10"/>
                  <image xlink:href="{new Uri(file)}" x="10" width="10" height="10"/>
                </svg>
                """;
            // Opened before Parse, so the warning is caught whether parsing or rendering reports
            // the dropped reference.
            using var log = new LogCapture();
            using var document = SvgRasterizer.Parse(svg, "images")!;
            var image = document.Render(1f)!;

            Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(image, 5, 5));
            Assert.Equal((byte)0, At(image, 15, 5).A);
            Assert.Contains(log.Warnings, w => w.Contains("images") && w.Contains("1 reference"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void LoadReadsFilesAndWarnsOnMissingOnes()
    {
        var file = Path.Combine(Path.GetTempPath(), $"raster-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, RedRect);
        try
        {
            // The document is disposed before the finally block deletes the file. The same path
            // then serves as the missing file further down.
            using (var document = SvgRasterizer.Load(file)!)
                Assert.Equal((20f, 20f, file), (document.Width, document.Height, document.SourceName));
        }
        finally
        {
            File.Delete(file);
        }
        using var log = new LogCapture();
        Assert.Null(SvgRasterizer.Load(file));
        Assert.Contains(log.Warnings, w => w.Contains(file));
    }

    /// <summary>
    /// Zero, negative and NaN are not usable scales, and 10000 would turn the 20-unit picture into
    /// 200,000 pixels a side. Each of the two render calls must log one warning of its own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(10000f)]
    public void BadScaleReturnsNullWithWarning(float scale)
    {
        using var document = SvgRasterizer.Parse(RedRect, "red-rect")!;
        using var log = new LogCapture();

        Assert.Null(document.Render(scale));
        Assert.Null(document.RenderElement("x", scale, out _));

        Assert.Equal(2, log.Warnings.Count(w => w.Contains("red-rect")));
    }

    [Fact]
    public void DisposedDocumentReturnsNull()
    {
        var document = SvgRasterizer.Parse(RedRect, "red-rect")!;
        document.Dispose();
        using var log = new LogCapture();

        Assert.Null(document.Render(1f));
        Assert.False(document.HasElement("x"));
        // Both calls run on the disposed document, yet together they log a single warning.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Encodes a solid 2 × 2 image. One flat colour keeps the probe exact when the picture is
    /// stretched to 10 × 10, whatever interpolation is used. ToArray copies the bytes out before
    /// the encoded data is disposed.
    /// </summary>
    private static byte[] RedPng()
    {
        using var bitmap = new SKBitmap(2, 2);
        bitmap.Erase(SKColors.Red);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
