/*
 * Turns a string into glyphs, then measures and builds lines of them at a chosen size.
 * ShapedText.Create picks a typeface and glyph per character, AtSize adds fonts and running
 * advances for one size, and the resulting SizedText answers widths and builds text blobs.
 * Positions throughout are UTF-16 indices into Text, so the glyph and face arrays run parallel to
 * it. One ShapedText can serve many sizes, while each SizedText owns its fonts and must be
 * disposed.
 */
using System.Text;
using SkiaSharp;

namespace Easel.Rendering;

/// <summary>
/// A text mapped to glyphs: the requested typeface where it has the character, a system fallback
/// where it does not (the missing-glyph box when nothing has it). Independent of the font size.
/// </summary>
internal sealed class ShapedText
{
    /// <summary>
    /// Marks the second UTF-16 unit of a surrogate pair, which has no glyph of its own. Create
    /// stops adding typefaces at 255, so real face indices end at 254 and cannot collide with it.
    /// </summary>
    private const byte Continuation = byte.MaxValue;

    private readonly ushort[] _glyphs;
    private readonly byte[] _faces;
    private readonly SKTypeface[] _typefaces;
    private readonly bool _bold;
    private readonly bool _italic;

    private ShapedText(string text, ushort[] glyphs, byte[] faces, SKTypeface[] typefaces, bool bold, bool italic)
    {
        Text = text;
        _glyphs = glyphs;
        _faces = faces;
        _typefaces = typefaces;
        _bold = bold;
        _italic = italic;
    }

    public string Text { get; }

    public static ShapedText Create(string text, FontResolver fonts, string? family, bool bold, bool italic = false)
    {
        var typefaces = new List<SKTypeface> { fonts.Typeface(family, bold, italic) };
        var lookups = new List<SKFont> { new(typefaces[0]) };
        var glyphs = new ushort[text.Length];
        var faces = new byte[text.Length];
        try
        {
            for (var i = 0; i < text.Length;)
            {
                // A lone surrogate becomes the replacement character; length is still 1 then, so
                // the loop moves on.
                if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                var face = 0;
                // Control characters such as line breaks skip the fallback search and stay with
                // face 0, as do characters for which no fallback is found.
                if (rune.Value >= 0x20 && !lookups[0].ContainsGlyph(rune.Value) && typefaces.Count < Continuation
                    && fonts.Fallback(typefaces[0], bold, rune.Value) is { } fallback)
                {
                    face = typefaces.IndexOf(fallback);
                    if (face < 0)
                    {
                        // Both lists grow together, so a face index is valid in either.
                        face = typefaces.Count;
                        typefaces.Add(fallback);
                        lookups.Add(new SKFont(fallback));
                    }
                }
                faces[i] = (byte)face;
                glyphs[i] = lookups[face].GetGlyph(rune.Value);
                // For an "a", an emoji from the first fallback and a "b", faces becomes 0, 1, 255,
                // 0.
                for (var k = 1; k < length; k++) faces[i + k] = Continuation;
                i += length;
            }
        }
        finally
        {
            // Only the lookup fonts are released; the typefaces are shared through the resolver
            // and stay in use by the result.
            foreach (var lookup in lookups) lookup.Dispose();
        }
        return new ShapedText(text, glyphs, faces, typefaces.ToArray(), bold, italic);
    }

    /// <summary>Advances and fonts at one pixel size.</summary>
    public SizedText AtSize(float size)
    {
        var fonts = new SKFont[_typefaces.Length];
        for (var f = 0; f < fonts.Length; f++)
        {
            fonts[f] = new SKFont(_typefaces[f], size)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = false,
                Hinting = SKFontHinting.Normal,
                BaselineSnap = true,
                Embolden = _bold && _typefaces[f].FontWeight < (int)SKFontStyleWeight.SemiBold,
                // A family without an italic face gets its upright glyphs leaned over.
                SkewX = _italic && !_typefaces[f].IsItalic ? -0.2f : 0f,
            };
        }
        var advances = new float[Text.Length];
        for (var f = 0; f < fonts.Length; f++)
        {
            // Widths are fetched in one call per face and written back by index. Continuation
            // units match no face, so their advance stays 0.
            var indices = Enumerable.Range(0, Text.Length).Where(i => _faces[i] == f).ToArray();
            if (indices.Length == 0) continue;
            var glyphs = indices.Select(i => _glyphs[i]).ToArray();
            var widths = new float[glyphs.Length];
            fonts[f].GetGlyphWidths(glyphs, widths, Span<SKRect>.Empty, null);
            for (var k = 0; k < indices.Length; k++) advances[indices[k]] = widths[k];
        }
        // Entry i is the width before unit i: advances 10, 12, 0, 8 give 0, 10, 22, 22, 30, so
        // units 1 to 3 (end excluded) measure 12.
        var prefix = new float[Text.Length + 1];
        for (var i = 0; i < Text.Length; i++) prefix[i + 1] = prefix[i] + advances[i];
        return new SizedText(this, fonts, prefix);
    }

    /// <summary>A text blob of the glyphs in [start, end), the first at x on the baseline.</summary>
    internal SKTextBlob? BuildLine(SKFont[] fonts, float[] prefix, int start, int end, float x, float baseline)
    {
        using var builder = new SKTextBlobBuilder();
        var runStart = start;
        while (runStart < end)
        {
            while (runStart < end && _faces[runStart] == Continuation) runStart++;
            // Reached when the range is empty or holds only continuation units; without a run,
            // Build yields null.
            if (runStart >= end) break;
            var face = _faces[runStart];
            var runEnd = runStart;
            var glyphs = new List<ushort>();
            var positions = new List<float>();
            while (runEnd < end && (_faces[runEnd] == face || _faces[runEnd] == Continuation))
            {
                if (_faces[runEnd] == face)
                {
                    glyphs.Add(_glyphs[runEnd]);
                    // Subtracting the prefix at start makes the line begin at x, and runs in
                    // different fonts join up. With the prefix 0, 10, 22, 22, 30, start 1 and x 5,
                    // unit 3 lands at 17.
                    positions.Add(x + prefix[runEnd] - prefix[start]);
                }
                runEnd++;
            }
            builder.AddHorizontalRun(glyphs.ToArray(), fonts[face], positions.ToArray(), baseline);
            runStart = runEnd;
        }
        return builder.Build();
    }
}

/// <summary>A <see cref="ShapedText"/> at one font size: fonts, advances and metrics. Dispose after use.</summary>
internal sealed class SizedText : IDisposable
{
    private readonly SKFont[] _fonts;
    /// <summary>
    /// Holds one entry more than the text has units, so an end equal to the text length is valid.
    /// </summary>
    private readonly float[] _prefix;

    public SizedText(ShapedText shape, SKFont[] fonts, float[] prefix)
    {
        Shape = shape;
        _fonts = fonts;
        _prefix = prefix;
        // Index 0 exists even for an empty text, because Create puts the requested typeface first
        // in the list.
        Metrics = fonts[0].Metrics;
    }

    public ShapedText Shape { get; }

    /// <summary>Metrics of the requested typeface; they set the line height for every line.</summary>
    public SKFontMetrics Metrics { get; }

    /// <summary>Advance width of the characters in [start, end).</summary>
    public float Width(int start, int end) => _prefix[end] - _prefix[start];

    public SKTextBlob? BuildLine(int start, int end, float x, float baseline) => Shape.BuildLine(_fonts, _prefix, start, end, x, baseline);

    public void Dispose()
    {
        foreach (var font in _fonts) font.Dispose();
    }
}
