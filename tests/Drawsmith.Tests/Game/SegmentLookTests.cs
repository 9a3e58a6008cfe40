/*
 * Renders a disc region through a main camera and reads back single pixels to check the confirmed
 * pattern up to the rim and the dashed edge just inside it. The constructor centres the camera on
 * the disc, and Screen and Pixel convert world positions through that same camera, so a sample
 * follows the view. Each test arranges the region, takes a shot and only then samples it.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>What a region looks like on screen while it is coloured, on the software device.</summary>
public sealed class SegmentLookTests : GameTest
{
    /// <summary>
    /// Doubles as the sign that nothing was drawn: a sampled pixel near this dark grey counts as
    /// empty.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(0x30, 0x30, 0x30);

    private readonly Camera _camera;

    public SegmentLookTests()
    {
        _camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(RegionFixture.Centre, -10f);
        // Half the visible height: 4 shows 8 world units from bottom to top, which keeps the whole
        // disc in view.
        _camera.OrthographicSize = 4f;
        _camera.BackgroundColor = Background;
    }

    private Vector2 Screen(float x, float y)
    {
        var p = _camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Screen positions count y from the bottom, and Snapshot.At flips it for the image. The casts
    /// drop the fraction, so the sample is the pixel that contains the point.
    /// </summary>
    private Color Pixel(CpuImage frame, float x, float y)
    {
        var s = Screen(x, y);
        return Snapshot.At(frame, (int)s.X, (int)s.Y);
    }

    [Fact]
    public void Confirming_shows_the_pattern_whole_with_a_clean_edge()
    {
        var segment = RegionFixture.Disc();
        segment.Patterns = [new Pattern(RegionFixture.Red.color, Resources.Load<Sprite>("FillTextures/Texture_01"))];
        Host.Tick();
        segment.ActiveSegment();
        segment.ActiveFillTexture(segment.Patterns[0]);
        RegionRubbing.Rub(Host, segment, 0.3f);

        segment.OnConfirmComplete();
        segment.CompleteSegment();
        var frame = Gameplay.Shots.Take(Host, "region-confirmed");
        var c = RegionFixture.Centre;

        // The sprite decides the exact colour here, so the test only rules out the cover and the
        // background. A rub of 0.3 does not reach this point right of the centre; the confirmation
        // has to uncover it.
        Assert.False(Snapshot.Near(Pixel(frame, c.X + 1f, c.Y), SegmentLook.PaperColor, 0.1f));
        Assert.False(Snapshot.Near(Pixel(frame, c.X + 1f, c.Y), Background, 0.1f));
        // The edge of the disc in screen pixels: inside one pixel the pattern, outside one pixel the background,
        // with at most a two-pixel blend between them.
        var edge = Screen(c.X + RegionFixture.Radius, c.Y);
        var inside = Snapshot.At(frame, (int)edge.X - 2, (int)edge.Y);
        var outside = Snapshot.At(frame, (int)edge.X + 2, (int)edge.Y);
        Assert.False(Snapshot.Near(inside, Background, 0.1f), $"inside the edge: {inside}");
        Assert.True(Snapshot.Near(outside, Background), $"outside the edge: {outside}");
    }

    [Fact]
    public void The_dashed_edge_runs_just_inside_the_shape()
    {
        var segment = RegionFixture.Disc(cover: Color.White);
        Host.Tick();
        // The region is never started, so the edge is the part this test switches on, and pixels
        // that differ from the background are counted as its dashes.
        segment.EdgeBound!.SetActive(true);
        var frame = Gameplay.Shots.Take(Host, "region-edge");
        var c = RegionFixture.Centre;

        // Along a ring 0.15 world units inside the edge, dashes alternate with gaps.
        var dashes = 0;
        var gaps = 0;
        for (var i = 0; i < 360; i++)
        {
            var angle = i * MathF.PI / 180f;
            var p = Pixel(frame, c.X + MathF.Cos(angle) * (RegionFixture.Radius - 0.15f), c.Y + MathF.Sin(angle) * (RegionFixture.Radius - 0.15f));
            if (Snapshot.Near(p, Background, 0.05f)) gaps++;
            else dashes++;
        }
        // The two counts add up to 360, so the ranges mirror each other: 300 dashes leave 60 gaps,
        // and 120 dashes leave 240.
        Assert.InRange(dashes, 120, 300);
        Assert.InRange(gaps, 60, 240);
        // Nothing of the edge outside the shape.
        for (var i = 0; i < 360; i += 10)
        {
            var angle = i * MathF.PI / 180f;
            var p = Pixel(frame, c.X + MathF.Cos(angle) * (RegionFixture.Radius + 0.05f), c.Y + MathF.Sin(angle) * (RegionFixture.Radius + 0.05f));
            Assert.True(Snapshot.Near(p, Background, 0.05f), $"outside at {i}°: {p}");
        }
    }
}
