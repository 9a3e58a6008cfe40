using System.Numerics;
using Easel;

namespace Drawsmith.Tests.Game;

/// <summary>The colouring step's drag arithmetic: per-frame moves and the pencil's lean.</summary>
public sealed class ColouringDragTests : Support.GameTest
{
    private PencilFollowFinger Tuning(float speed = 1f, float min = 0.05f, float max = 0.5f)
    {
        var tuning = new GameObject("FollowFinger").AddComponent<PencilFollowFinger>();
        tuning.Speed = speed;
        tuning.MinSpeed = min;
        tuning.MaxSpeed = max;
        return tuning;
    }

    [Theory]
    [InlineData(4f, 0f, 0f, 0f)]        // f = 0.04 < 0.05: ignored
    [InlineData(0f, -4.9f, 0f, 0f)]
    [InlineData(10f, 0f, 0.1f, 0f)]     // f = 0.1: moves
    [InlineData(3.1f, 4f, 0.031f, 0.04f)]  // just above the minimum: moves
    [InlineData(300f, 400f, 0.3f, 0.4f)] // |f| = 5: cut to the longest move 0.5 along the drag
    [InlineData(-1000f, 0f, -0.5f, 0f)]
    public void A_frame_moves_the_pencil_by_the_drag_within_the_smallest_and_largest_moves(float dx, float dy, float x, float y)
    {
        var move = CmFollowFinger.FrameMove(new Vector2(dx, dy), Tuning());

        Assert.Equal(x, move.X, 5);
        Assert.Equal(y, move.Y, 5);
    }

    [Fact]
    public void The_speed_turns_pixels_into_world_units_per_hundred()
    {
        Assert.Equal(new Vector2(0.36f, 0f), CmFollowFinger.FrameMove(new Vector2(20f, 0f), Tuning(speed: 1.8f)), Support.Vector2Comparer.Within(1e-5f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, PencilColor.UpAnim)]
    [InlineData(0f, -1f, 0f, PencilColor.DownAnim)]
    [InlineData(1f, 0f, 0f, PencilColor.LeftAnim)]    // dragged to its right: the tip leans left
    [InlineData(-1f, 0f, 0f, PencilColor.RightAnim)]
    [InlineData(1f, 1.9f, 0f, PencilColor.LeftAnim)]  // not twice as vertical as sideways
    [InlineData(1f, 2.1f, 0f, PencilColor.UpAnim)]
    [InlineData(1f, 0f, 90f, PencilColor.DownAnim)]   // a pencil lying on its side: the drag turned back by 90°
    public void The_lean_follows_the_drag_turned_back_by_the_pencils_tilt(float fx, float fy, float tilt, string expected)
    {
        var radians = tilt * MathF.PI / 180f;
        var up = new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f);

        Assert.Equal(expected, CmFollowFinger.AnimationFor(new Vector2(fx, fy), up));
    }

    [Fact]
    public void A_step_turns_its_region_rest_angle_into_the_allowed_rotation()
    {
        var region = RegionFixture.Disc();
        region.PencilEulerAngle = 25f;
        var tuning = Tuning();
        tuning.RotateRange = 10f;
        var step = new CmFollowFinger();

        step.Setup(region, tuning);

        Assert.Equal(new Vector2(15f, 35f), step.RotateRange);
        Assert.Equal("disc", step.name);
    }
}
