using System.Globalization;

namespace Easel.Rendering;

/// <summary>
/// Lines of a sized text: paragraphs at "\n", greedy breaks at spaces within a width, and a word
/// longer than the width broken between characters (never inside a character cluster).
/// </summary>
internal sealed class TextLayout
{
    /// <summary>One line: the characters [Start, End) of the text, trailing spaces left out.</summary>
    public readonly record struct Line(int Start, int End, float Width);

    private readonly List<Line> _lines = new();

    private TextLayout(float ascent, float descent, float lineAdvance)
    {
        Ascent = ascent;
        Descent = descent;
        LineAdvance = lineAdvance;
    }

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineAdvance { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => _lines.Count == 0 ? 0f : (_lines.Count - 1) * LineAdvance + Ascent + Descent;

    /// <summary>True when some word did not fit a line and was broken between characters.</summary>
    public bool BrokeWord { get; private set; }

    public static TextLayout Build(SizedText text, float maxWidth, float lineSpacing)
    {
        var metrics = text.Metrics;
        var ascent = -metrics.Ascent;
        var lineHeight = ascent + metrics.Descent + metrics.Leading;
        var layout = new TextLayout(ascent, metrics.Descent, lineHeight * lineSpacing);
        var s = text.Shape.Text;
        if (s.Length == 0) return layout;
        for (var start = 0; ;)
        {
            var end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            layout.BreakParagraph(text, start, end, maxWidth);
            if (end == s.Length) break;
            start = end + 1;
        }
        return layout;
    }

    private void BreakParagraph(SizedText text, int start, int end, float maxWidth)
    {
        var s = text.Shape.Text;
        var lineStart = start;
        var lastSpace = -1;
        var hasWord = false;
        var i = start;
        while (i < end)
        {
            if (s[i] == ' ')
            {
                if (hasWord) lastSpace = i;
                i++;
                continue;
            }
            var length = Math.Min(StringInfo.GetNextTextElementLength(s, i), end - i);
            if (hasWord && text.Width(lineStart, i + length) > maxWidth)
            {
                if (lastSpace >= 0)
                {
                    Add(text, lineStart, lastSpace);
                    lineStart = lastSpace;
                    while (lineStart < end && s[lineStart] == ' ') lineStart++;
                }
                else
                {
                    Add(text, lineStart, i);
                    BrokeWord = true;
                    lineStart = i;
                }
                i = lineStart;
                lastSpace = -1;
                hasWord = false;
                continue;
            }
            hasWord = true;
            i += length;
        }
        Add(text, lineStart, end);
    }

    private void Add(SizedText text, int start, int end)
    {
        while (end > start && text.Shape.Text[end - 1] == ' ') end--;
        var width = text.Width(start, end);
        _lines.Add(new Line(start, end, width));
        Width = MathF.Max(Width, width);
    }
}
