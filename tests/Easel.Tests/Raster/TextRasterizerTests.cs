/*
 * Exercises text measuring, line layout, font fitting and drawing. Layout takes the font size and
 * wrapping width explicitly and yields lines as ranges into the source string, Measure gives the
 * box a text needs, and Render draws into a box of fixed pixel size. Most expectations are
 * relations, such as wider, taller or within a tolerance, so they do not hang on one font's exact
 * metrics. The tests derive their styles from one plain style, and repeated renders come from a
 * cache inside the rasterizer.
 */
using System.Numerics;
using Easel.Rendering;
using static Easel.Tests.Raster.ImageProbe;

using Easel.Tests.Support;

namespace Easel.Tests.Raster;

public class TextRasterizerTests
{
    private const string Sentence = "The quick brown fox jumps over the lazy dog";
    /// <summary>
    /// Base style that the tests vary through with expressions. Calls to Layout pass 32 by hand to
    /// match this FontSize, so the two must change together.
    /// </summary>
    private static readonly TextStyle Plain = new() { FontSize = 32, Color = Color.White };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cached images do not carry
    /// over from one test to the next.
    /// </summary>
    private readonly TextRasterizer _text = new();

    [Fact]
    public void MeasuredWidthGrowsWithLengthAndFontSize()
    {
        var widths = new[] { "a", "ab", "abc", "abc def" }.Select(t => _text.Measure(t, Plain).X).ToArray();
        Assert.True(widths.Zip(widths.Skip(1)).All(p => p.First < p.Second), string.Join(", ", widths));

        var bySize = new[] { 12f, 24f, 48f }.Select(s => _text.Measure("Hello", Plain with { FontSize = s })).ToArray();
        Assert.True(bySize[0].X < bySize[1].X && bySize[1].X < bySize[2].X);
        Assert.True(bySize[0].Y < bySize[1].Y && bySize[1].Y < bySize[2].Y);
        // Half the width at size 48 should equal the width at 24. The 15 % margin allows for glyph
        // widths that do not scale exactly with size.
        Assert.Equal(bySize[2].X / 2, bySize[1].X, bySize[1].X * 0.15f);
    }

    [Fact]
    public void EmptyTextMeasuresZero()
    {
        Assert.Equal(Vector2.Zero, _text.Measure("", Plain));
        Assert.Equal(Vector2.Zero, _text.Measure(null, Plain));
    }

    [Fact]
    public void WrappingBreaksAtSpacesWithinTheWidth()
    {
        var single = _text.Layout(Sentence, Plain, 32, float.PositiveInfinity);
        var wrapped = _text.Layout(Sentence, Plain, 32, 200);

        Assert.Single(single.Lines);
        Assert.True(wrapped.Lines.Count >= 3, $"{wrapped.Lines.Count} lines");
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= 200, $"line width {l.Width}"));
        Assert.False(wrapped.BrokeWord);
        // Line ranges are half-open and leave out the space at a break. If that space were kept,
        // Split would yield an empty entry and the word list would no longer match.
        var words = wrapped.Lines.SelectMany(l => Sentence[l.Start..l.End].Split(' ')).ToArray();
        Assert.Equal(Sentence.Split(' '), words);
        // At least three lines were found above, so the wrapped height must exceed two and a half
        // single lines.
        Assert.True(_text.Measure(Sentence, Plain, 200).Y > _text.Measure(Sentence, Plain).Y * 2.5f);
    }

    [Fact]
    public void WrappedTextStaysInsideTheBoxWhereUnwrappedTextIsCut()
    {
        // Plain leaves WordWrap unset and the text wraps, so wrapping is on by default. Column 199
        // is the last one in the box: wrapped lines end before it, while the single unwrapped line
        // runs through it and is cut.
        var wrapped = _text.Render(Sentence, Plain, 200, 300)!;
        var cut = _text.Render(Sentence, Plain with { WordWrap = false }, 200, 300)!;

        Assert.Equal((200, 300), (wrapped.Width, wrapped.Height));
        Assert.False(ColumnHasInk(wrapped, 199));
        Assert.True(ColumnHasInk(cut, 199));
    }

    [Fact]
    public void WordLongerThanTheWidthBreaksBetweenCharacters()
    {
        const string word = "Supercalifragilisticexpialidocious";
        var layout = _text.Layout(word, Plain, 32, 120);

        Assert.True(layout.Lines.Count > 2);
        Assert.True(layout.BrokeWord);
        // End > Start demands at least one character on each line, so a narrow width cannot
        // produce empty lines.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120 && l.End > l.Start));
        // Joining the ranges must restore the word exactly: a break inside a word drops no
        // character and adds no hyphen.
        Assert.Equal(word, string.Concat(layout.Lines.Select(l => word[l.Start..l.End])));
    }

    [Fact]
    public void ExplicitNewLinesStartNewLines()
    {
        // The pair \r\n counts as one break, and the \n after it opens an empty line, which gives
        // "one", "two", "" and "four". The empty line still counts and has zero width.
        var layout = _text.Layout("one\ntwo\r\n\nfour", Plain with { WordWrap = false }, 32, float.PositiveInfinity);

        Assert.Equal(4, layout.Lines.Count);
        Assert.Equal(0f, layout.Lines[2].Width);
    }

    [Fact]
    public void LineSpacingSpreadsLines()
    {
        var tight = _text.Measure("a\nb\nc", Plain);
        var loose = _text.Measure("a\nb\nc", Plain with { LineSpacing = 2f });

        // Spacing acts on height alone. Its bound is 1.5 times and not 2, which leaves room for a
        // part of the height that spacing does not stretch.
        Assert.Equal(tight.X, loose.X);
        Assert.True(loose.Y > tight.Y * 1.5f);
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom)]
    public void AlignmentPutsInkOnTheExpectedSide(TextAlign align, TextVerticalAlign vertical)
    {
        const int width = 400, height = 200;
        var image = _text.Render("Label", Plain with { Align = align, VerticalAlign = vertical }, width, height)!;
        var centre = CentreOfInk(image);
        var size = _text.Measure("Label", Plain);

        // The expected centre is that of the measured box pushed against the chosen side: for
        // right alignment in 400 pixels, 400 - size.X / 2. The 8-pixel tolerance is there because
        // ink is seldom centred exactly inside its line box.
        var expectedX = align switch { TextAlign.Left => size.X / 2, TextAlign.Center => width / 2f, _ => width - size.X / 2 };
        var expectedY = vertical switch { TextVerticalAlign.Top => size.Y / 2, TextVerticalAlign.Middle => height / 2f, _ => height - size.Y / 2 };
        Assert.Equal(expectedX, centre.X, 8f);
        Assert.Equal(expectedY, centre.Y, 8f);
    }

    [Fact]
    public void CentredLinesAreEachCentred()
    {
        // The lines differ greatly in length on purpose. If the block were centred as a whole with
        // its lines flush left, the "x" would sit far left of 250.
        var image = _text.Render("a very long first line\nx", Plain with { Align = TextAlign.Center }, 500, 100)!;
        // One line advance, rounded up, is where the second line begins; cropping from there keeps
        // the first line's ink out of the average.
        var top = (int)MathF.Ceiling(_text.Layout("x", Plain, 32, 500).LineAdvance);
        var secondLine = ImageOps.Crop(image, new PixelRect(0, top, 500, 100 - top));

        Assert.Equal(250f, CentreOfInk(secondLine).X, 3f);
    }

    [Fact]
    public void BoldIsWiderAndHeavier()
    {
        var bold = Plain with { Bold = true };

        Assert.True(_text.Measure(Sentence, bold).X > _text.Measure(Sentence, Plain).X);
        // Wrapping is off and the box is wide so both weights are compared as one line; otherwise
        // the wider bold text could break differently and change the ink for another reason.
        var regularInk = Ink(_text.Render(Sentence, Plain with { WordWrap = false }, 1200, 60)!);
        var boldInk = Ink(_text.Render(Sentence, bold with { WordWrap = false }, 1200, 60)!);
        Assert.True(boldInk > regularInk * 1.2, $"bold {boldInk} regular {regularInk}");
    }

    [Fact]
    public void ItalicLeansTheGlyphsOver()
    {
        static float Lean(CpuImage image)
        {
            // Ink centre of the upper third minus that of the lower third: positive leans right.
            float Centre(int fromRow, int toRow)
            {
                // Alpha-weighted mean column of one band of rows. A band without ink divides zero
                // by zero and gives NaN, which fails both comparisons below, so a blank image
                // cannot pass.
                double sum = 0, weight = 0;
                foreach (var p in Pixels(image))
                    if (p.Y >= fromRow && p.Y < toRow) { sum += p.X * p.A; weight += p.A; }
                return (float)(sum / weight);
            }
            return Centre(0, image.Height / 3) - Centre(2 * image.Height / 3, image.Height);
        }
        // A lone "l" is close to a plain vertical stem, so its lean is easy to read. Size 80,
        // centred in 100 pixels, lets the stem reach both the top and the bottom third.
        var style = Plain with { FontSize = 80, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        var upright = _text.Render("l", style, 100, 100)!;
        var italic = _text.Render("l", style with { Italic = true }, 100, 100)!;
        Assert.True(MathF.Abs(Lean(upright)) < 1.5f, $"upright lean {Lean(upright)}");
        Assert.True(Lean(italic) > 4f, $"italic lean {Lean(italic)}");
    }

    [Fact]
    public void UnknownFamilyFallsBackToTheDefaultTypeface()
    {
        var fallback = _text.Measure(Sentence, Plain with { FontFamily = "No Such Family 9f3c" });

        Assert.Equal(_text.Measure(Sentence, Plain), fallback);
    }

    [Fact]
    public void BestFitShrinksToTheLargestSizeThatFits()
    {
        var style = Plain with { FontSize = 80, MinFontSize = 8, BestFit = true };
        const int width = 300, height = 100;

        // The result must be the largest fitting size to within half a unit: the size itself fits,
        // and half a unit more does not. The upper limit of 79 shows that it really shrank from
        // 80.
        var size = _text.FitFontSize(Sentence, style, width, height);

        Assert.InRange(size, 8f, 79f);
        Assert.True(Fits(size), $"{size} should fit");
        Assert.False(Fits(size + 0.5f), $"{size + 0.5f} should not fit");
        // Rendering with BestFit must draw just what a fixed style at the fitted size draws, which
        // ties Render to FitFontSize.
        Assert.Equal(Ink(_text.Render(Sentence, style with { BestFit = false, FontSize = size }, width, height)!), Ink(_text.Render(Sentence, style, width, height)!));

        // A size fits only if no word was split. Without that condition a large size could pass by
        // breaking words to stay within the width.
        bool Fits(float fontSize)
        {
            var layout = _text.Layout(Sentence, style, fontSize, width);
            return layout.Height <= height && layout.Width <= width && !layout.BrokeWord;
        }
    }

    [Fact]
    public void BestFitKeepsTheSizeWhenTextFitsAndStopsAtTheMinimum()
    {
        var style = Plain with { FontSize = 20, MinFontSize = 14, BestFit = true };

        // Fitting only shrinks: a short text in a roomy box stays at 20 and does not grow to fill
        // it.
        Assert.Equal(20f, _text.FitFontSize("Hi", style, 300, 100));
        // The sentence cannot fit 40 × 10 even at 14, yet the minimum is returned and the text is
        // still drawn, overflowing the box.
        Assert.Equal(14f, _text.FitFontSize(Sentence, style, 40, 10));
        Assert.NotNull(_text.Render(Sentence, style, 40, 10));
        // A canvas squeezed to a pixel (a minimised window) asks for less than a pixel: that size, no throw.
        Assert.Equal(0.04f, _text.FitFontSize(Sentence, style with { FontSize = 0.04f }, 1, 1));
    }

    [Fact]
    public void WhiteTextHasStraightAlpha()
    {
        var image = _text.Render("Hello world", Plain with { FontSize = 40 }, 300, 60)!;
        var ink = Pixels(image).Where(p => p.A > 0).ToList();

        Assert.Contains(ink, p => p.A == 255);
        Assert.Contains(ink, p => p.A < 128);
        // Partly covered edge pixels must stay pure white. With premultiplied colour, a pixel at
        // half coverage would read about 128 in each channel and look grey.
        Assert.All(ink, p => Assert.Equal((255, 255, 255), (p.R, p.G, p.B)));
    }

    [Fact]
    public void ColouredTextKeepsItsColourAtEveryCoverage()
    {
        // Fully covered pixels take the colour's own alpha of 128, which is therefore the upper
        // limit. Exact RGB at low coverage rules out a detour through 8-bit premultiplied values:
        // at alpha 3, blue 50 would be stored as 1 and come back as 1 × 255 / 3 = 85.
        var colour = Color.FromBytes(200, 100, 50, 128);
        var image = _text.Render("Hello", Plain with { Color = colour }, 200, 50)!;
        var ink = Pixels(image).Where(p => p.A > 0).ToList();

        Assert.Contains(ink, p => p.A == 128);
        Assert.All(ink, p => Assert.Equal((200, 100, 50), (p.R, p.G, p.B)));
        Assert.All(ink, p => Assert.True(p.A <= 128));
    }

    [Fact]
    public void OutlineAndShadowDrawAroundTheFill()
    {
        var style = Plain with { Color = Color.White, OutlineWidth = 3, OutlineColor = Color.Black, ShadowOffset = new Vector2(4, 4), ShadowColor = Color.Blue };
        var size = _text.Measure("Ok", style);
        var image = _text.Render("Ok", style, (int)size.X, (int)size.Y)!;
        var opaque = Pixels(image).Where(p => p.A == 255).Select(p => (p.R, p.G, p.B)).ToHashSet();

        // Outline and shadow enlarge the measured box: 3 on the left, 3 on the right and 4 for the
        // shadow's offset, so 10 in total.
        Assert.Equal(size.X, _text.Measure("Ok", Plain).X + 3 + 3 + 4);
        Assert.Contains(((byte)255, (byte)255, (byte)255), opaque);
        Assert.Contains(((byte)0, (byte)0, (byte)0), opaque);
        Assert.Contains(((byte)0, (byte)0, (byte)255), opaque);
        Assert.False(ColumnHasInk(image, 0));
    }

    [Theory]
    [InlineData("Crème brûlée à la façon de Noël")]
    [InlineData("Emoji 😀🎨👍🏽 and flags 🇫🇷")]
    [InlineData("漢字かなカナ한국어")]
    [InlineData("lone \uD800 surrogate \uDC00")]
    [InlineData("e\u0301\u0302 combining, tab\tand bell\u0007")]
    public void UnicodeRendersWithoutFailing(string text)
    {
        var image = _text.Render(text, Plain, 400, 200);

        Assert.NotNull(image);
        // Shows only that something was drawn, not that the right glyphs were chosen; the odd
        // strings must neither throw nor come out blank.
        Assert.True(Ink(image) > 50);
    }

    [Fact]
    public void CharacterBreaksNeverSplitSurrogatePairs()
    {
        // Each emoji takes two UTF-16 units, so a break placed by char index could fall inside
        // one. No line may start on the second half of a pair, and joining the ranges must lose
        // nothing.
        const string emoji = "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀";
        var layout = _text.Layout(emoji, Plain, 32, 90);

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, l => Assert.False(char.IsLowSurrogate(emoji[l.Start])));
        Assert.Equal(emoji, string.Concat(layout.Lines.Select(l => emoji[l.Start..l.End])));
    }

    [Fact]
    public void RenderIntoTheMeasuredBoxShowsTheSameLinesUnclipped()
    {
        var style = Plain with { Align = TextAlign.Right };
        var size = _text.Measure(Sentence, style, 260);
        var image = _text.Render(Sentence, style, (int)size.X, (int)size.Y)!;

        // The measured width is usually less than the 260 it was measured with. Wrapping again at
        // that narrower width must not push a word onto another line, or text would outgrow its
        // own box.
        Assert.Equal(_text.Layout(Sentence, style, 32, 260).Lines.Count, _text.Layout(Sentence, style, 32, size.X).Lines.Count);
        Assert.Equal(size.X, _text.Layout(Sentence, style, 32, 260).Width, 1f);
        // Either of the last two columns will do, since a glyph may leave a small gap at its right
        // side and the box width was cut to whole pixels.
        Assert.True(ColumnHasInk(image, image.Width - 1) || ColumnHasInk(image, image.Width - 2));
    }

    [Fact]
    public void RepeatedRenderComesFromTheCacheWhichStaysBounded()
    {
        var text = new TextRasterizer(cacheCapacity: 4);
        var first = text.Render("score 1", Plain, 200, 50);

        Assert.Same(first, text.Render("score 1", Plain, 200, 50));
        Assert.NotSame(first, text.Render("score 1", Plain with { Bold = true }, 200, 50));
        Assert.NotSame(first, text.Render("score 1", Plain, 201, 50));
        // Eight further texts, "score 2" to "score 9", follow "score 1" in a cache of four, so it
        // is pushed out. The later request must draw it again: a new object with equal pixels.
        for (var i = 0; i < 10; i++) text.Render($"score {i}", Plain, 200, 50);
        Assert.Equal(4, text.CachedImageCount);

        var again = text.Render("score 1", Plain, 200, 50)!;
        Assert.NotSame(first, again);
        Assert.Equal(first!.Pixels, again.Pixels);
    }

    [Theory]
    [InlineData(0, 50, 32f)]
    [InlineData(100, -1, 32f)]
    [InlineData(100, 50, 0f)]
    [InlineData(100, 50, float.NaN)]
    public void BadBoxOrFontSizeReturnsNullWithWarning(int width, int height, float fontSize)
    {
        using var log = new LogCapture();

        Assert.Null(_text.Render("x", Plain with { FontSize = fontSize }, width, height));

        // A zero or negative side and a zero or NaN font size are refused with one warning each,
        // not an exception.
        Assert.Single(log.Warnings);
    }
}
