/*
 * Checks the look-ups of VertexPath on paths built from point lists: point by distance, point by
 * time, direction, bounds and transform. Most cases use two fixtures, a straight line of length 4
 * and an L of length 7 with its corner at distance 3, so expected values can be worked out by
 * hand. The three end rules decide what a distance outside the path means. The remaining tests
 * cover repeated, lone, missing and non-finite points, and check that look-ups allocate no memory.
 */
using System.Numerics;
using Easel.Paths;
using Easel.Tests.Support;

namespace Easel.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// The fixtures are static and shared by the tests, which relies on look-ups and Transform
    /// leaving a path unchanged.
    /// </summary>
    private static readonly VertexPath Line = new([new Vector2(0, 0), new Vector2(4, 0)]);
    private static readonly VertexPath LShape = new([new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 4)]);

    /// <summary>
    /// Attribute arguments must be constants, so the theory rows name a shape instead of passing a
    /// path.
    /// </summary>
    private static VertexPath Shape(string name) => name == "line" ? Line : LShape;

    [Fact]
    public void Lengths_points_and_bounds_of_the_fixtures()
    {
        Assert.Equal(4f, Line.Length);
        Assert.Equal(7f, LShape.Length);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 4) }, LShape.Points);
        Assert.Equal(new Rect(0, 0, 3, 4), LShape.Bounds);
    }

    [Theory]
    [InlineData("line", 2f, EndOfPathInstruction.Stop, 2f, 0f)]
    [InlineData("line", -1f, EndOfPathInstruction.Stop, 0f, 0f)]
    [InlineData("line", 5f, EndOfPathInstruction.Stop, 4f, 0f)]
    [InlineData("line", 4f, EndOfPathInstruction.Stop, 4f, 0f)]
    [InlineData("line", 5f, EndOfPathInstruction.Loop, 1f, 0f)]
    [InlineData("line", -1f, EndOfPathInstruction.Loop, 3f, 0f)]
    [InlineData("line", 4f, EndOfPathInstruction.Loop, 0f, 0f)]
    [InlineData("line", 8.5f, EndOfPathInstruction.Loop, 0.5f, 0f)]
    [InlineData("line", -4f, EndOfPathInstruction.Loop, 0f, 0f)]
    [InlineData("line", 4f, EndOfPathInstruction.Reverse, 4f, 0f)]
    [InlineData("line", 5f, EndOfPathInstruction.Reverse, 3f, 0f)]
    [InlineData("line", 8f, EndOfPathInstruction.Reverse, 0f, 0f)]
    [InlineData("line", 9f, EndOfPathInstruction.Reverse, 1f, 0f)]
    [InlineData("line", -1f, EndOfPathInstruction.Reverse, 1f, 0f)]
    [InlineData("line", -5f, EndOfPathInstruction.Reverse, 3f, 0f)]
    [InlineData("lshape", 3f, EndOfPathInstruction.Stop, 3f, 0f)]
    [InlineData("lshape", 5f, EndOfPathInstruction.Stop, 3f, 2f)]
    [InlineData("lshape", -2f, EndOfPathInstruction.Stop, 0f, 0f)]
    [InlineData("lshape", 9f, EndOfPathInstruction.Stop, 3f, 4f)]
    [InlineData("lshape", 8f, EndOfPathInstruction.Loop, 1f, 0f)]
    [InlineData("lshape", -2f, EndOfPathInstruction.Loop, 3f, 2f)]
    [InlineData("lshape", 8f, EndOfPathInstruction.Reverse, 3f, 3f)]
    [InlineData("lshape", 12f, EndOfPathInstruction.Reverse, 2f, 0f)]
    [InlineData("lshape", -1f, EndOfPathInstruction.Reverse, 1f, 0f)]
    public void Point_at_distance_follows_the_end_rule(string shape, float distance, EndOfPathInstruction end, float x, float y)
    {
        var p = Shape(shape).GetPointAtDistance(distance, end);
        Assert.Equal(x, p.X, 1e-5f);
        Assert.Equal(y, p.Y, 1e-5f);
    }

    /// <summary>
    /// At the corner, distance 3, the next segment's direction already applies. Beyond either end
    /// Stop keeps the direction of the nearest segment. Under Reverse the sign follows the travel:
    /// 8 is at position 6 on the way back, so (0, -1), while 15 is at position 1 going forward
    /// again. At exactly 7 the outward direction still holds.
    /// </summary>
    [Theory]
    [InlineData(1f, EndOfPathInstruction.Stop, 1f, 0f)]
    [InlineData(2.999f, EndOfPathInstruction.Stop, 1f, 0f)]
    [InlineData(3f, EndOfPathInstruction.Stop, 0f, 1f)]
    [InlineData(7f, EndOfPathInstruction.Stop, 0f, 1f)]
    [InlineData(9f, EndOfPathInstruction.Stop, 0f, 1f)]
    [InlineData(-1f, EndOfPathInstruction.Stop, 1f, 0f)]
    [InlineData(7f, EndOfPathInstruction.Loop, 1f, 0f)]
    [InlineData(10.5f, EndOfPathInstruction.Loop, 0f, 1f)]
    [InlineData(7f, EndOfPathInstruction.Reverse, 0f, 1f)]
    [InlineData(8f, EndOfPathInstruction.Reverse, 0f, -1f)]
    [InlineData(12f, EndOfPathInstruction.Reverse, -1f, 0f)]
    [InlineData(15f, EndOfPathInstruction.Reverse, 1f, 0f)]
    public void Direction_is_the_unit_direction_of_travel_leaving_corners_on_the_next_segment(
        float distance, EndOfPathInstruction end, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), LShape.GetDirectionAtDistance(distance, end));
    }

    [Fact]
    public void Point_at_time_0_and_1_are_the_ends_exactly()
    {
        // These coordinates have no exact float form, so an end found by interpolation could miss
        // by a rounding error. The checks below are exact and demand the stored point.
        var curve = VertexPath.FromSvgPathData("M 0.3 0.1 C 0.3 7, 9 9.7, 10.7 0.9");
        foreach (var path in new[] { Line, LShape, curve })
        {
            var first = path.Points[0];
            var last = path.Points[^1];
            foreach (var end in Enum.GetValues<EndOfPathInstruction>()) Assert.Equal(first, path.GetPointAtTime(0f, end));
            Assert.Equal(last, path.GetPointAtTime(1f, EndOfPathInstruction.Stop));
            Assert.Equal(last, path.GetPointAtTime(1f, EndOfPathInstruction.Reverse));
            // Time 1 is the full length, which Loop wraps to the start, while Stop and Reverse
            // stay at the end.
            Assert.Equal(first, path.GetPointAtTime(1f, EndOfPathInstruction.Loop));
            Assert.Equal(last, path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop));
        }
        Assert.Equal(new Vector2(10.7f, 0.9f), curve.Points[^1]);
        // 5/7 of a length of 7 is distance 5, which is 2 up the second leg. The division is not
        // exact, hence the tolerance.
        Assert.True(Vector2.Distance(new Vector2(3, 2), LShape.GetPointAtTime(5f / 7f, EndOfPathInstruction.Stop)) < 1e-5f);
    }

    [Fact]
    public void Repeated_points_are_dropped_and_a_lone_point_answers_itself()
    {
        // Five points shrink to three. A repeated first point left in place would make a segment
        // of zero length, which has no direction to answer at distance 0.
        var withRepeats = new VertexPath([new(0, 0), new(0, 0), new(2, 0), new(2, 0), new(2, 1)]);
        Assert.Equal(3, withRepeats.Points.Count);
        Assert.Equal(new Vector2(1, 0), withRepeats.GetDirectionAtDistance(0f, EndOfPathInstruction.Stop));

        var lone = new VertexPath([new(5, 7), new(5, 7)]);
        Assert.Equal(0f, lone.Length);
        Assert.Equal(new Vector2(5, 7), Assert.Single(lone.Points));
        Assert.Equal(new Vector2(5, 7), lone.GetPointAtDistance(3f, EndOfPathInstruction.Loop));
        Assert.Equal(new Vector2(5, 7), lone.GetPointAtTime(0.5f, EndOfPathInstruction.Reverse));
        Assert.Equal(Vector2.Zero, lone.GetDirectionAtDistance(1f, EndOfPathInstruction.Stop));
        Assert.Equal(new Rect(5, 7, 0, 0), lone.Bounds);
    }

    [Fact]
    public void An_empty_path_answers_zero_everywhere()
    {
        // The shared Empty and a path built from no points must behave alike.
        foreach (var path in new[] { VertexPath.Empty, new VertexPath([]) })
        {
            Assert.Equal(0f, path.Length);
            Assert.Empty(path.Points);
            Assert.Equal(Vector2.Zero, path.GetPointAtDistance(1f, EndOfPathInstruction.Loop));
            Assert.Equal(Vector2.Zero, path.GetPointAtTime(1f, EndOfPathInstruction.Stop));
            Assert.Equal(Vector2.Zero, path.GetDirectionAtDistance(1f, EndOfPathInstruction.Reverse));
            Assert.Equal(default, path.Bounds);
            Assert.Empty(path.Transform(Matrix3x2.CreateScale(2)).Points);
        }
    }

    /// <summary>
    /// Wrapping an infinite distance by a remainder would give NaN, so these values must be
    /// resolved before the end rule applies. Positive infinity gives the end, the other two the
    /// start, under every rule.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 4f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Non_finite_distances_resolve_to_an_end(float distance, float x)
    {
        foreach (var end in Enum.GetValues<EndOfPathInstruction>())
        {
            Assert.Equal(new Vector2(x, 0), Line.GetPointAtDistance(distance, end));
            Assert.Equal(new Vector2(1, 0), Line.GetDirectionAtDistance(distance, end));
        }
    }

    [Fact]
    public void A_point_list_with_a_non_finite_coordinate_is_logged_and_empty()
    {
        using var log = new LogCapture();
        // One bad coordinate discards the whole list, including the valid first point, because a
        // NaN would spread into the lengths.
        var path = new VertexPath([new(0, 0), new(float.NaN, 1)]);
        Assert.Empty(path.Points);
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void Transform_maps_points_and_lengths_for_world_placement()
    {
        // SVG y-down to world y-up at half scale, moved to (10, 20).
        var matrix = Matrix3x2.CreateScale(0.5f, -0.5f) * Matrix3x2.CreateTranslation(10, 20);
        // Matrix3x2 products apply the left factor first, so points are scaled and then moved: (3,
        // 4) becomes (1.5, -2) and then (11.5, 18).
        var placed = LShape.Transform(matrix);

        Assert.Equal(3.5f, placed.Length, 1e-6f);
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(11.5f, 20), new Vector2(11.5f, 18) }, placed.Points);
        // Distances are measured on the placed path: 1.5 along the first leg, then 0.5 down the
        // second.
        Assert.Equal(new Vector2(11.5f, 19.5f), placed.GetPointAtDistance(2f, EndOfPathInstruction.Stop));
        Assert.Equal(new Vector2(0, -1), placed.GetDirectionAtDistance(2f, EndOfPathInstruction.Stop));
        // The flip puts the lowest y at the path's last point, and the bounds must still start at
        // the minimum corner with a positive height.
        Assert.Equal(new Rect(10, 18, 1.5f, 2), placed.Bounds);
        Assert.Equal(7f, LShape.Length);
    }

    [Fact]
    public void A_collapsing_transform_gives_a_lone_point()
    {
        // A scale of 0 sends every point to the origin and the move then takes them to (1, 2),
        // where the repeats fall together into one point.
        var collapsed = LShape.Transform(Matrix3x2.CreateScale(0) * Matrix3x2.CreateTranslation(1, 2));
        Assert.Equal(0f, collapsed.Length);
        Assert.Equal(new Vector2(1, 2), collapsed.GetPointAtDistance(3f, EndOfPathInstruction.Stop));
    }

    [Fact]
    public void Look_ups_allocate_nothing()
    {
        var curve = VertexPath.FromSvgPathData("M 0 0 C 0 10 10 10 10 0");
        var sum = Vector2.Zero;
        void Run()
        {
            for (var i = 0; i < 1000; i++)
            {
                // Runs from -5 to about 32 on a curve of length 20, so look-ups before, on and
                // beyond the path are all measured.
                var d = i * 0.037f - 5f;
                sum += curve.GetPointAtDistance(d, EndOfPathInstruction.Loop);
                sum += curve.GetPointAtTime(d, EndOfPathInstruction.Reverse);
                sum += curve.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
            }
        }
        // The first run takes any one-time allocations, so that the second measures the look-ups
        // alone. The counter belongs to this thread, which keeps tests running in parallel out of
        // the figure.
        Run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum.X) && float.IsFinite(sum.Y));
    }
}
