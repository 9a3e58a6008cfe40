/*
 * Drives line paths built in code, without a stage, through their life. Path assembles the object
 * and ends with SetPath, which works out the ends and places the markers; the tests then activate
 * it, run the marker tweens, and reset or finish it, each using the part it needs. Guide builds
 * the dotted guide, which takes such a path and queues dots on a card of its own. Both helpers
 * draw on _rig, whose host advances time and frames and whose log keeps the warnings.
 */
using System.Numerics;
using Easel;
using Easel.Paths;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>Line paths: preparation, markers, the stroke surface's life, and the dotted guide.</summary>
public sealed class LinePathTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own rig, disposed after
    /// it.
    /// </summary>
    private readonly ScratchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A path on a world curve with its markers, stroke surface and finished artwork as children.</summary>
    private LinePath Path(VertexPath curve, float startPointRadius = 1f)
    {
        // The name is checked later: activating the path passes it on as the card's ScratchName.
        var go = new GameObject("Line_1");
        var path = go.AddComponent<LinePath>();
        path.BeginMarker = new GameObject("x", go.Transform);
        path.EndMarker = new GameObject("o", go.Transform);
        path.ScratchFollowPath = _rig.Card(400, 200, BrushStep.Lining);
        path.ScratchFollowPath.Transform.SetParent(go.Transform);
        path.ScratchTexture = path.ScratchFollowPath.MaskTexture;
        // Surface and artwork start disabled, so a test that finds them enabled knows that
        // ActivePath or FinishLine did it.
        path.ScratchTexture!.Enabled = false;
        path.LineDisplay = new GameObject("art", go.Transform).AddComponent<SpriteRenderer>();
        path.LineDisplay.Enabled = false;
        path.StartPointRadius = startPointRadius;
        // Comes last because it positions the markers, which must already be assigned.
        path.SetPath(curve);
        return path;
    }

    /// <summary>
    /// Starts at (1, 2), away from the origin, so that a distance along the path and a world x
    /// differ: length 5 ends at (6, 2).
    /// </summary>
    private static VertexPath Straight(float length) => new([new Vector2(1f, 2f), new Vector2(1f + length, 2f)]);

    [Fact]
    public void Preparing_a_path_finds_its_ends_places_the_markers_and_the_end_direction()
    {
        var path = Path(new VertexPath([new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 4f)]));

        Assert.Equal(new Vector3(0f, 0f, 0f), path.StartPoint);
        Assert.Equal(new Vector3(3f, 4f, 0f), path.EndPoint);
        // Only the last leg counts: from (3, 0) to (3, 4) is (0, 4), which normalised gives (0,
        // 1).
        Assert.Equal(new Vector2(0f, 1f), path.EndDirection);
        Assert.Equal(path.StartPoint, path.BeginMarker!.Transform.Position);
        Assert.Equal(path.EndPoint, path.EndMarker!.Transform.Position);
        Assert.Equal(SortingLayers.ValueOf("Line"), path.DrawingLayers.Line);
        Assert.Equal(0, path.DrawingLayers.Default);
    }

    /// <summary>
    /// A single point has no last leg to normalise; the result must be zero and not NaN.
    /// </summary>
    [Fact]
    public void A_path_without_length_has_no_end_direction() =>
        Assert.Equal(Vector2.Zero, Path(new VertexPath([new Vector2(2f, 2f)])).EndDirection);

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_pencil_waits_down_and_to_the_right_of_the_start(float radius)
    {
        var path = Path(Straight(5f), radius);

        // This is (cos 35°, -sin 35°) times the radius, so 2.5 gives about (2.048, -1.434).
        var expected = new Vector3(0.819152f, -0.573576f, 0f) * radius;
        Assert.Equal(expected.X, path.Distance2StartPos.X, 5);
        Assert.Equal(expected.Y, path.Distance2StartPos.Y, 5);
        Assert.Equal(0f, path.Distance2StartPos.Z);
        Assert.Equal(path.StartPoint + path.Distance2StartPos, path.GetPencilAppearPos());
    }

    [Fact]
    public void An_unchanged_path_traces_at_6_4_units_a_second()
    {
        // Built without the Path helper, so the values read are the component's own defaults.
        var path = new GameObject("Line").AddComponent<LinePath>();

        Assert.Equal(6.4f, path.FollowSpeed, 5);
        Assert.Equal(1f * Const.DefaultCamSize, path.CamSize);
        Assert.Equal(new Vector3(0f, 0f, -10f), path.CamPos);
    }

    [Fact]
    public void Activating_shows_the_surface_initialises_it_and_shows_both_markers_at_scale_zero()
    {
        var path = Path(Straight(5f));
        // Switched off first, so the check below proves that activating turns the marker on.
        path.BeginMarker!.SetActive(false);

        path.ActivePath();

        Assert.True(path.ScratchTexture!.Enabled);
        Assert.True(path.ScratchFollowPath!.IsInitialized);
        Assert.Equal("Line_1", path.ScratchFollowPath.ScratchName);
        Assert.Equal(LinePath.DefaultLayerName, path.LineDisplay!.SortingLayerName);
        foreach (var marker in new[] { path.BeginMarker, path.EndMarker! })
        {
            Assert.True(marker.ActiveSelf);
            Assert.Equal(Vector3.Zero, marker.Transform.LocalScale);
        }
    }

    [Fact]
    public void Markers_pop_in_with_an_out_back_ease_and_out_with_an_in_back_ease_over_0_3_seconds()
    {
        var path = Path(Straight(5f));
        path.SignalO = 1.5f;
        path.ActivePath();

        path.ToggleBeginLineAnim(true);
        path.ToggleEndLineAnim(true);
        // Half of the 0.3 seconds: the usual out-back curve is at about 1.09 there, where a linear
        // one would be at 0.5. The range leaves room for frame steps.
        _rig.Host.RunSeconds(0.15f);
        // Out-back overshoots its end before settling.
        var halfway = path.BeginMarker!.Transform.LocalScale.X;
        _rig.Host.RunSeconds(0.2f);

        Assert.InRange(halfway, 0.9f, 1.2f);
        Assert.Equal(new Vector3(1f), path.BeginMarker.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f), path.EndMarker!.Transform.LocalScale);

        path.ToggleBeginLineAnim(false);
        // No time has passed since the toggle, so the marker must still have its full size; a jump
        // to zero would fail here.
        Assert.Equal(new Vector3(1f), path.BeginMarker.Transform.LocalScale);
        _rig.Host.RunSeconds(0.35f);
        Assert.Equal(Vector3.Zero, path.BeginMarker.Transform.LocalScale);
    }

    [Fact]
    public void Resetting_fires_the_authors_actions_hides_the_surface_and_stops_the_marker_tween()
    {
        var path = Path(Straight(5f));
        var resets = 0;
        path.onReset += () => resets++;
        path.ActivePath();
        path.ToggleEndLineAnim(true);

        path.OnResetPath();
        // Longer than the 0.3 second tween, so one that survived the reset would have scaled the
        // marker up by now.
        _rig.Host.RunSeconds(0.4f);

        Assert.Equal(1, resets);
        Assert.False(path.ScratchTexture!.Enabled);
        Assert.False(path.BeginMarker!.ActiveSelf);
        Assert.False(path.EndMarker!.ActiveSelf);
        Assert.Equal(Vector3.Zero, path.EndMarker.Transform.LocalScale);
        // A reset hides the surface but keeps its mask, unlike FinishLine, which frees it.
        Assert.True(path.ScratchFollowPath!.IsInitialized);
    }

    [Fact]
    public void Resetting_with_no_marker_tween_only_hides_things_and_fires_the_reset_actions()
    {
        var path = Path(Straight(5f));
        var resets = 0;
        path.onReset += () => resets++;

        path.OnResetPath();

        Assert.Equal(1, resets);
        Assert.False(path.BeginMarker!.ActiveSelf);
        // The path was never activated, and a reset must not initialise the card as a side effect.
        Assert.False(path.ScratchFollowPath!.IsInitialized);
    }

    [Fact]
    public void Finishing_shows_the_artwork_on_the_line_layer_and_frees_the_stroke_surface()
    {
        var path = Path(Straight(5f));
        path.ActivePath();
        // Kept before finishing, so that its destruction can be checked once the card has been
        // freed.
        var mask = path.ScratchFollowPath!.RenderTexture!;

        path.FinishLine();

        Assert.True(path.LineDisplay!.Enabled);
        Assert.Equal(LinePath.LineLayerName, path.LineDisplay.SortingLayerName);
        Assert.False(path.ScratchTexture!.Enabled);
        Assert.False(path.ScratchFollowPath.IsInitialized);
        Assert.True(mask.IsDestroyed);
    }

    [Fact]
    public void An_instantiated_path_is_prepared_from_its_cloned_curve()
    {
        var template = Path(Straight(5f));
        // Replaces the curve of length 5, so the clone must end at x = 1 + 3 = 4; an end at 6
        // would mean that the first curve was used.
        template.SetPath(Straight(3f));

        var clone = GameObject.Instantiate(template);

        Assert.Equal(new Vector3(4f, 2f, 0f), clone.EndPoint);
        Assert.Equal(clone.EndPoint, clone.EndMarker!.Transform.Position);
        // References to children must lead to the clone's own objects, or moving its markers would
        // move the template's.
        Assert.NotSame(template.EndMarker, clone.EndMarker);
        Assert.NotSame(template.ScratchFollowPath, clone.ScratchFollowPath);
    }

    private (DotsLinePath Dots, ScratchCard Card) Guide()
    {
        var dots = new GameObject("Dots").AddComponent<DotsLinePath>();
        dots.ScratchCard = _rig.Card(400, 200, BrushStep.Dot);
        return (dots, dots.ScratchCard);
    }

    [Fact]
    public void A_path_of_2_gets_dots_at_0_5_0_9_1_3_1_7_and_on_its_end()
    {
        var (dots, card) = Guide();

        dots.DrawDotsLine(Path(Straight(2f)));

        // Subtracting the start x of 1 turns world positions into distances: dots begin at 0.5 and
        // step by 0.4 up to 1.7; the next, 2.1, would pass the end, which gets its own dot at 2.
        var along = card.PendingPoints.Select(p => p.X - 1f).ToArray();
        Assert.Equal([0.5f, 0.9f, 1.3f, 1.7f, 2f], along, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.All(card.PendingPoints, p => Assert.Equal(2f, p.Y));
    }

    [Fact]
    public void The_guide_card_initialises_on_start_paints_the_dots_and_clears()
    {
        var (dots, card) = Guide();
        // The first frame runs the component's start, which names and initialises the card.
        _rig.Frame();
        Assert.Equal("DotsLinePath", card.ScratchName);

        // A curve across the card's sprite (world −2…2 by −1…1).
        dots.DrawDotsLine(Path(new VertexPath([new Vector2(-1.5f, 0f), new Vector2(1.5f, 0f)])));
        _rig.Frame();
        var mask = _rig.Mask(card);
        // The first dot is 0.5 along: world x −1, pixel 100; dots are 8 pixels.
        Assert.Equal(255, ScratchRig.AlphaAt(mask, 100, 100));
        // Pixel 60 is world x -1.4, only 0.1 along the path and so within the stretch before the
        // first dot.
        Assert.Equal(0, ScratchRig.AlphaAt(mask, 60, 100));

        dots.ClearDot();
        Assert.Null(ScratchRig.PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void A_path_not_longer_than_half_a_unit_gets_only_its_end_dot_which_stays_pending()
    {
        var (dots, card) = Guide();
        _rig.Frame();

        // At 0.4 the path ends before the first regular dot at 0.5, which leaves just the end at x
        // = 1 + 0.4.
        dots.DrawDotsLine(Path(Straight(0.4f)));
        _rig.Frame();

        Assert.Equal([new Vector3(1.4f, 2f, 0f)], card.PendingPoints);
        Assert.Null(ScratchRig.PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void A_spacing_that_is_not_positive_is_reported_and_the_default_used()
    {
        var (dots, card) = Guide();
        // A step of zero would never advance along the path; with the default, the path of 2 gets
        // the same five dots as above.
        dots.DotDetail = 0f;

        dots.DrawDotsLine(Path(Straight(2f)));

        Assert.Equal(5, card.PendingPoints.Count);
        Assert.Contains(_rig.Logs.Warnings, w => w.Contains("not positive"));
    }
}
