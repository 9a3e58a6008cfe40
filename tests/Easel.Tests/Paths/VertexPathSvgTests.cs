/*
 * Checks how SVG path data becomes a sampled VertexPath: straight segments keep just their
 * corners, while curves are cut into points at a given spacing. Lengths are compared with known
 * values or with a numeric integral computed here. Other tests cover closed and separate contours,
 * data with nothing to draw, and malformed data or spacing. LogCapture shows whether a case warns
 * or stays quiet.
 */
using System.Numerics;
using Easel.Paths;
using Easel.Tests.Support;
using Xunit.Abstractions;

namespace Easel.Tests.Paths;

public class VertexPathSvgTests(ITestOutputHelper output)
{
    private const string Cubic = "M 0 0 C 0 10 10 10 10 0";

    /// <summary>Arc length of the cubic above by composite Simpson integration of |B'(t)|, in doubles.</summary>
    private static double CubicArcLength()
    {
        static double Speed(double t)
        {
            // B(t) with P0 (0,0), P1 (0,10), P2 (10,10), P3 (10,0).
            var u = 1 - t;
            // The derivative is 3u²(P1-P0) + 6ut(P2-P1) + 3t²(P3-P2). The x differences are 0, 10,
            // 0 and the y differences 10, 0, -10; the zero terms stay so that the formula can be
            // recognised.
            var dx = 3 * u * u * 0 + 6 * u * t * 10 + 3 * t * t * 0;
            var dy = 3 * u * u * 10 + 6 * u * t * 0 + 3 * t * t * -10;
            return Math.Sqrt(dx * dx + dy * dy);
        }
        // Simpson's rule needs an even number of intervals. Its weights run 1, 4, 2, 4, ..., 4, 1,
        // and the two ends are added before the loop. The result for this curve is 20.
        const int n = 200_000;
        var h = 1.0 / n;
        var sum = Speed(0) + Speed(1);
        for (var i = 1; i < n; i++) sum += Speed(i * h) * (i % 2 == 1 ? 4 : 2);
        return sum * h / 3;
    }

    [Fact]
    public void Straight_segments_keep_their_corners_and_nothing_else()
    {
        var path = VertexPath.FromSvgPathData("M 0 0 H 3 V 4");
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 4) }, path.Points);
        Assert.Equal(7f, path.Length);
    }

    [Fact]
    public void A_cubic_measures_its_arc_length_within_a_thousandth()
    {
        var path = VertexPath.FromSvgPathData(Cubic);
        var expected = CubicArcLength();
        var error = Math.Abs(path.Length - expected) / expected;
        output.WriteLine($"cubic: sampled {path.Length:F6}, integral {expected:F6}, relative error {error:E2}, {path.Points.Count} points");
        Assert.True(error < 0.001, $"relative error {error}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    public void Small_unit_curves_are_sampled_as_evenly_as_large_ones(float scale)
    {
        var spacing = VertexPath.DefaultSpacing * scale;
        var unit = VertexPath.FromSvgPathData($"M 0 0 C 0 {10 * scale} {10 * scale} {10 * scale} {10 * scale} 0", spacing);

        // Dividing by the scale brings both cases back to the cubic's length of 20, so the range
        // allows one part in a thousand. A fixed sampling step that ignored the spacing argument
        // would fail the small case.
        Assert.InRange(unit.Length / scale, 19.98f, 20.02f);
        for (var i = 1; i < unit.Points.Count; i++)
            Assert.InRange(Vector2.Distance(unit.Points[i - 1], unit.Points[i]), spacing * 0.5f, spacing * 1.1f);
    }

    [Fact]
    public void An_arc_measures_half_a_circle()
    {
        // Two points 2 apart with radius 1 make a half circle round (1, 0), with length π. Sweep
        // flag 1 takes it through negative y, so the middle is (1, -1).
        var path = VertexPath.FromSvgPathData("M 0 0 A 1 1 0 0 1 2 0");
        var error = Math.Abs(path.Length - Math.PI) / Math.PI;
        output.WriteLine($"half circle: sampled {path.Length:F6}, relative error {error:E2}");
        Assert.True(error < 0.001, $"relative error {error}");
        Assert.Equal(new Vector2(2, 0), path.Points[^1]);
        var top = path.GetPointAtTime(0.5f, EndOfPathInstruction.Stop);
        Assert.True(Vector2.Distance(new Vector2(1, -1), top) < 1e-3f, $"top at {top}");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void Curve_samples_are_spaced_by_the_spacing_and_end_exactly_on_contour_ends(float spacing)
    {
        var path = VertexPath.FromSvgPathData("M 0 0 Q 5 5 10 0 L 10 -3 C 12 -3 12 3 14 3", spacing);
        var points = path.Points;
        // The straight piece from (10, 0) to (10, -3) is not subdivided, so 3 is the tightest
        // limit that holds for the whole path.
        for (var i = 1; i < points.Count; i++)
            Assert.InRange(Vector2.Distance(points[i - 1], points[i]), 0f, 3.0001f);
        // Contains compares exactly, so the segment ends must be stored as given and not as a
        // nearby sample.
        Assert.Contains(new Vector2(10, 0), points);
        Assert.Contains(new Vector2(10, -3), points);
        Assert.Equal(new Vector2(0, 0), points[0]);
        Assert.Equal(new Vector2(14, 3), points[^1]);

        // Points up to this index belong to the quadratic alone, so the spacing limits can be
        // applied to them. The Contains check above rules out an index of -1.
        var quadEnd = points.ToList().IndexOf(new Vector2(10, 0));
        for (var i = 1; i <= quadEnd; i++)
            Assert.InRange(Vector2.Distance(points[i - 1], points[i]), spacing * 0.5f, spacing * 1.001f);
    }

    [Fact]
    public void A_closed_contour_returns_to_its_start()
    {
        var path = VertexPath.FromSvgPathData("M 0 0 L 4 0 L 4 3 Z");
        Assert.Equal(12f, path.Length);
        Assert.Equal(new Vector2(0, 0), path.Points[^1]);
        // The sides are 4, 3 and 5 long. Distance 11 lies 4 along the closing side from (4, 3),
        // which gives (4 - 3.2, 3 - 2.4) = (0.8, 0.6).
        var p = path.GetPointAtDistance(11f, EndOfPathInstruction.Loop);
        Assert.True(Vector2.Distance(new Vector2(0.8f, 0.6f), p) < 1e-5f, $"got {p}");
    }

    [Fact]
    public void Contours_follow_one_another_without_bridging_the_gap()
    {
        var path = VertexPath.FromSvgPathData("M 0 0 L 2 0 M 10 10 L 10 13");
        // Only the drawn parts count, 2 + 3; the jump from (2, 0) to (10, 10) adds nothing.
        Assert.Equal(5f, path.Length);
        Assert.Equal(4, path.Points.Count);
        // Distance 2 is both the end of the first contour and the start of the second, and the
        // second wins. The direction below follows the same rule.
        Assert.Equal(new Vector2(10, 10), path.GetPointAtDistance(2f, EndOfPathInstruction.Stop));
        Assert.Equal(new Vector2(10, 11), path.GetPointAtDistance(3f, EndOfPathInstruction.Stop));
        Assert.Equal(new Vector2(0, 1), path.GetDirectionAtDistance(2f, EndOfPathInstruction.Stop));
        // Transforming must keep the gap as well: 2 × 5 = 10, where a bridged gap would add its
        // own length.
        Assert.Equal(10f, path.Transform(Matrix3x2.CreateScale(2)).Length);
    }

    [Fact]
    public void A_trailing_move_adds_no_point()
    {
        var path = VertexPath.FromSvgPathData("M 0 0 L 2 0 M 7 7");
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0) }, path.Points);
    }

    /// <summary>
    /// With a length of 0 there is nothing to wrap round or to scale a time by, so look-ups must
    /// answer the single point and a zero direction. This is valid data, so nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("M 0 0", 0f, 0f)]
    [InlineData("M 5 7", 5f, 7f)]
    [InlineData("M 1 1 L 1 1", 1f, 1f)]
    [InlineData("M 2 3 Z", 2f, 3f)]
    public void Data_without_a_drawable_segment_has_length_0_and_answers_its_point(string data, float x, float y)
    {
        using var log = new LogCapture();
        var path = VertexPath.FromSvgPathData(data);
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector2(x, y), path.GetPointAtDistance(1f, EndOfPathInstruction.Loop));
        Assert.Equal(new Vector2(x, y), path.GetPointAtTime(1f, EndOfPathInstruction.Stop));
        Assert.Equal(Vector2.Zero, path.GetDirectionAtDistance(0f, EndOfPathInstruction.Stop));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Empty_data_gives_an_empty_path_quietly(string? data)
    {
        using var log = new LogCapture();
        var path = VertexPath.FromSvgPathData(data);
        Assert.Empty(path.Points);
        Assert.Equal(0f, path.Length);
        Assert.Equal(Vector2.Zero, path.GetPointAtTime(0.5f, EndOfPathInstruction.Loop));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The rows cover an unreadable number, text without a command, a curve with too few numbers,
    /// and 1e39, which exceeds the float range. In the fifth row both ends fit in a float but their
    /// distance, 6e38, does not. Nothing parsed before the error is kept.
    /// </summary>
    [Theory]
    [InlineData("M 0 0 L 10 zz")]
    [InlineData("hello")]
    [InlineData("M 0 0 C 1 1 2")]
    [InlineData("M 0 0 L 1e39 0")]
    [InlineData("M -3e38 0 L 3e38 0")]
    [InlineData("M 0 0 Q 1e30 1 2 0")]
    public void Malformed_data_logs_a_warning_and_gives_an_empty_path(string data)
    {
        using var log = new LogCapture();
        var path = VertexPath.FromSvgPathData(data);
        Assert.Empty(path.Points);
        Assert.Equal(0f, path.Length);
        Assert.Equal(Vector2.Zero, path.GetPointAtDistance(1f, EndOfPathInstruction.Stop));
        Assert.Single(log.At(LogLevel.Warning));
    }

    /// <summary>
    /// NaN needs its own row because it compares false with everything, so a test for "zero or
    /// less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_spacing_that_is_not_positive_falls_back_to_the_default(float spacing)
    {
        using var log = new LogCapture();
        var path = VertexPath.FromSvgPathData(Cubic, spacing);
        // The call without a spacing logs nothing, so the single warning comes from the bad value.
        Assert.Equal(VertexPath.FromSvgPathData(Cubic).Points, path.Points);
        Assert.Single(log.At(LogLevel.Warning));
    }
}
