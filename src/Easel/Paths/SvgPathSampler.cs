using System.Numerics;
using SkiaSharp;

namespace Easel.Paths;

/// <summary>Turns SVG path data into a polyline with Skia's parser and path measure.</summary>
internal static class SvgPathSampler
{
    // A damaged file with huge coordinates must not make a curve ask for millions of samples.
    private const int MaxSamplesPerCurve = 65536;

    // Skia maps distance to curve parameter through a flattening within 0.5 / resScale units; tying that
    // to the spacing keeps samples evenly spaced on small-unit paths too. The cap bounds the subdivision.
    private const float MeasurePrecisionPerSpacing = 50f;
    private const float MaxMeasureScale = 1000f;

    /// <summary>The polyline, or null when it would have more than <paramref name="maxPoints"/> points.</summary>
    public static (Vector2[] Points, int[] ContourStarts)? Sample(string? data, float spacing, int maxPoints)
    {
        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            Log.Warning($"Path sample spacing {spacing} is not a positive number; using {VertexPath.DefaultSpacing}");
            spacing = VertexPath.DefaultSpacing;
        }
        if (string.IsNullOrWhiteSpace(data)) return (Array.Empty<Vector2>(), Array.Empty<int>());

        using var path = SKPath.ParseSvgPathData(data);
        // Skia returns null for a syntax error and an empty path for coordinates it cannot hold.
        if (path is null || path.VerbCount == 0)
        {
            Log.Warning($"Path data could not be parsed; the path is empty: \"{Clip(data)}\"");
            return (Array.Empty<Vector2>(), Array.Empty<int>());
        }

        var builder = new PolylineBuilder();
        var measureScale = Math.Clamp(MeasurePrecisionPerSpacing / spacing, 1f, MaxMeasureScale);
        using var iterator = path.CreateRawIterator();
        Span<SKPoint> p = stackalloc SKPoint[4];
        SKPathVerb verb;
        while ((verb = iterator.Next(p)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    builder.MoveTo(ToVector(p[0]));
                    break;
                case SKPathVerb.Line:
                    builder.LineTo(ToVector(p[1]));
                    break;
                case SKPathVerb.Quad:
                case SKPathVerb.Conic:
                case SKPathVerb.Cubic:
                    var weight = verb == SKPathVerb.Conic ? iterator.ConicWeight() : 0f;
                    if (!SampleCurve(builder, verb, p, weight, spacing, measureScale, maxPoints)) return null;
                    break;
                case SKPathVerb.Close:
                    builder.Close();
                    break;
            }
            // Checked as it grows, so a path beyond the budget costs no more than the budget.
            if (builder.Count > maxPoints) return null;
        }
        return builder.Build("Path data");
    }

    /// <summary>
    /// Adds points about <paramref name="spacing"/> apart along one curve, ending exactly on its end point;
    /// false, adding nothing, when they would take the polyline beyond <paramref name="maxPoints"/>.
    /// </summary>
    private static bool SampleCurve(PolylineBuilder builder, SKPathVerb verb, ReadOnlySpan<SKPoint> p, float weight, float spacing, float measureScale, int maxPoints)
    {
        var count = verb == SKPathVerb.Cubic ? 4 : 3;
        var endPoint = ToVector(p[count - 1]);
        for (var i = 0; i < count; i++)
        {
            if (PolylineBuilder.IsUsable(ToVector(p[i]))) continue;
            builder.LineTo(ToVector(p[i])); // marks the whole path unusable
            return true;
        }

        using var segmentBuilder = new SKPathBuilder();
        segmentBuilder.MoveTo(p[0]);
        switch (verb)
        {
            case SKPathVerb.Quad: segmentBuilder.QuadTo(p[1], p[2]); break;
            case SKPathVerb.Conic: segmentBuilder.ConicTo(p[1], p[2], weight); break;
            default: segmentBuilder.CubicTo(p[1], p[2], p[3]); break;
        }
        using var segment = segmentBuilder.Detach();
        using var measure = new SKPathMeasure(segment, false, measureScale);
        var length = measure.Length;
        var steps = length > 0f ? (int)Math.Clamp(MathF.Ceiling(length / spacing), 1f, MaxSamplesPerCurve) : 1;
        if (builder.Count + steps > maxPoints) return false;
        for (var i = 1; i < steps; i++)
        {
            if (measure.GetPosition(length * i / steps, out var position)) builder.LineTo(ToVector(position));
        }
        builder.LineTo(endPoint);
        return true;
    }

    private static Vector2 ToVector(SKPoint p) => new(p.X, p.Y);

    private static string Clip(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
