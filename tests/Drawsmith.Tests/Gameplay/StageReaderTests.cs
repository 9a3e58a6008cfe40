/*
 * Reads one SVG stage document and checks what becomes of it, first as a `StageDefinition` and
 * last as a built and instantiated stage. Most tests go through `Read`, which parses the text
 * afresh, so no test sees another's definition. Drawing units become world units by dividing by
 * 100 and turning the y axis over, which explains the expected numbers throughout.
 */
using System.Numerics;
using Easel;
using Easel.Tests.Support;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The stage document format: defaults, group defaults, computed values, bad values, the built tree.</summary>
public sealed class StageReaderTests : IDisposable
{
    /// <summary>
    /// Two values are wrong on purpose: `data-speed="fast"` on `side` and `data-ratio-to-fill="2"`
    /// on `dot`. The palette of `dot` is also searched for as literal text by the wrong-size test,
    /// so its spacing has to stay in step with that test.
    /// </summary>
    private const string Fixture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-500 -500 1000 1000" width="1000" height="1000"
             data-order-text="Two {order_icon} and {order_icon}" data-on-win="show #shine">
          <defs>
            <g id="red" data-role="pattern" data-color="#E8574B"/>
            <g id="gold" data-role="pattern" data-color="#F2B541" data-texture="FillTextures/Texture_05" data-ad="true"/>
          </defs>
          <g data-role="paper"><rect x="-480" y="-480" width="960" height="960" fill="#FFF8EC"/></g>
          <g id="painting" data-role="painting">
            <g data-role="regions" data-ratio-to-fill="0.8">
              <path id="ring" fill-rule="evenodd" d="M-300 -300 L300 -300 L300 300 L-300 300 Z M-200 -200 L200 -200 L200 200 L-200 200 Z"
                    data-patterns="#red[hand] #red #gold #gold[free] #red #red"/>
              <path id="dot" d="M-50 -50 L50 -50 L50 50 L-50 50 Z" data-ratio-to-fill="2"
                    data-patterns="#red #red #red #red #red #red" data-cam-pos="100 -200"/>
            </g>
            <g data-role="outlines" fill="none" stroke="#4A2F27" stroke-width="14" data-speed="5">
              <path id="top" d="M-300 -300 L300 -300" data-on-finish="show #face" data-on-reset="off #face"/>
              <path id="side" d="M300 -300 L300 300" data-speed="fast" data-rotate-angle="-30"/>
            </g>
            <g id="over" data-role="art">
              <circle cx="0" cy="0" r="20" fill="#4A2F27"/>
              <g id="face" data-visible="false"><circle cx="0" cy="100" r="30" fill="#E8574B"/></g>
              <g id="shine" data-visible="false"><circle cx="100" cy="0" r="10" fill="#FFFFFF"/></g>
            </g>
          </g>
        </svg>
        """;

    /// <summary>
    /// Created before the host and disposed after it, so the capture spans the host's whole life.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The name "fixture" is what the logged warnings must carry as their place. A document that
    /// yields no result fails the test here with an exception.
    /// </summary>
    private static StageDefinition Read(string svg = Fixture) => StageSvgReader.Read(svg, "fixture")!.Value.Definition;

    [Fact]
    public void Outlines_take_their_group_defaults_and_the_table_defaults()
    {
        var stage = Read();
        var top = stage.Outlines[0];
        var side = stage.Outlines[1];

        Assert.Equal(["top", "side"], stage.Outlines.Select(o => o.Id));
        // The speed of 5 comes from the outlines group; radius and signal are authored nowhere in
        // the fixture, so 1 and 1.5 are the table defaults. The item ids count the outlines from 1
        // in document order.
        Assert.Equal(5f, top.Speed);
        Assert.Equal(1f, top.StartRadius);
        Assert.Equal(1.5f, top.SignalO);
        Assert.Equal(1f, top.ItemId);
        Assert.Equal(2f, side.ItemId);
        Assert.Equal("top", top.TrackingId);
        Assert.Equal(-30f, side.RotateAngle);
        // `top` runs 600 drawing units, which makes 6 world units, and its start (-300, -300)
        // becomes (-3, 3).
        Assert.Equal(6f, top.Path.Length, 3);
        Assert.Equal(new Vector2(-3f, 3f), top.Path.Points[0]);
    }

    [Fact]
    public void A_value_that_does_not_parse_is_logged_with_its_place_and_takes_the_default()
    {
        var stage = Read();

        // "fast" is no number, and 2 is a number that is not accepted as a ratio; both fall back
        // to the value of their group, 5 and 0.8, not to the table default.
        Assert.Equal(5f, stage.Outlines[1].Speed);
        Assert.Equal(0.8f, stage.Regions[1].RatioToFill);
        Assert.Contains(stage.Problems, p => p.Contains("'side'") && p.Contains("data-speed=\"fast\""));
        Assert.Contains(_log.Warnings, w => w.Contains("fixture") && w.Contains("data-ratio-to-fill=\"2\""));
    }

    [Fact]
    public void Framing_is_computed_from_the_bounds_unless_authored()
    {
        var stage = Read();
        // The 6.14 is the line's length of 6 plus its stroke width of 14 / 100, and the size comes
        // to about 0.67.
        var top = stage.Outlines[0].Framing;
        // Bounds 6.14 × 0.14 world units: size (6.14 + 2) / 12.15.
        Assert.Equal((6.14f + 2f) / 12.15f, top.CamSize, 4);
        Assert.Equal(new Vector3(0f, 3f, -10f), top.CamPos);
        // The small dot is clamped to the smallest size; its authored position is kept.
        Assert.Equal(0.5f, stage.Regions[1].Framing.CamSize);
        // The authored "100 -200" goes through the same conversion as the points: (1, 2), with the
        // camera at z -10.
        Assert.Equal(new Vector3(1f, 2f, -10f), stage.Regions[1].Framing.CamPos);
    }

    [Fact]
    public void Regions_have_six_entries_with_flags_and_an_entry_point_inside_their_shape()
    {
        var ring = Read().Regions[0];

        Assert.Equal(6, ring.Patterns.Count);
        // Entries 0 and 1 name the same pattern, so the `[hand]` flag has to belong to the palette
        // entry and not to `#red`.
        Assert.True(ring.Patterns[0].ShowHandTut);
        Assert.False(ring.Patterns[1].ShowHandTut);
        Assert.True(ring.Patterns[2].RequireAd2Unlock);
        // The need for an ad comes from `data-ad` on `#gold` itself; `[free]` adds the icon and
        // leaves that need in place.
        Assert.True(ring.Patterns[3].ShowFreeIcon && ring.Patterns[3].RequireAd2Unlock);
        Assert.Equal("FillTextures/Texture_05", ring.Patterns[2].Definition.Texture);
        Assert.Equal(0.8f, ring.RatioToFill);
        Assert.True(ring.EvenOdd);
        // The centre is the hole of the ring: the entry is on the longest run through it, on the ring.
        Assert.InRange(MathF.Abs(ring.PencilEntry.X), 2f, 3f);
        // The hole reaches 2 units from the centre and the ring 3, so the entry lies between them
        // on the horizontal line through the middle.
        Assert.Equal(0f, ring.PencilEntry.Y, 3);
    }

    [Fact]
    public void A_palette_of_the_wrong_size_and_an_unknown_reference_are_problems()
    {
        // `#blue` is defined nowhere and is dropped, so two entries remain of the three. That
        // makes two problems: the unknown reference and the count.
        var stage = Read(Fixture.Replace("#red #red #red #red #red #red", "#red #blue #red"));

        Assert.Equal(2, stage.Regions[1].Patterns.Count);
        Assert.Contains(stage.Problems, p => p.Contains("'#blue'"));
        Assert.Contains(stage.Problems, p => p.Contains("2 palette entries"));
    }

    [Fact]
    public void The_built_template_has_the_stage_in_document_order_and_its_actions_bound()
    {
        StageTemplates.Register(_host.Engine);
        using var prepared = PreparedStage.Prepare(Fixture, "StagePrefabs/fixture", rasterise: false, ArtResolution.MaxScale)!;
        // The template is built in template space and then instantiated. The checks below run on
        // the copy, so its actions have to find the copy's own `face` and `shine`, not those of
        // the template.
        var template = _host.Engine.Resources.InTemplateSpace(() => StageTemplateBuilder.Build(prepared, "fixture"));
        var stage = GameObject.Instantiate(template);
        var gm = stage.GetComponent<GameManager>()!;
        _host.Tick();

        Assert.Equal("Two {order_icon} and {order_icon}", gm.OrderText);
        Assert.Equal(["top", "side"], gm.LinePaths.Select(l => l.Name));
        Assert.Equal(["ring", "dot"], gm.SegmentFillColors.Select(r => r.Name));
        Assert.Equal(new Vector3(3f, 3f, 0f), gm.LinePaths[0].EndPoint);
        // The follow speed is 0.8 of the authored one: 5 gives 4.
        Assert.Equal(4f, gm.LinePaths[0].FollowSpeed, 4);
        Assert.Equal(new Vector3(0f, 0f, 0f), gm.SegmentFillColors[0].Transform.Position);

        var face = stage.Transform.Find("painting/over/face")!.GameObject;
        Assert.False(face.ActiveSelf);
        // `face` starts hidden through `data-visible`. Finishing the line runs its
        // `data-on-finish` and shows it; the reset runs `data-on-reset` and hides it again.
        gm.LinePaths[0].onFinishLine!(true);
        Assert.True(face.ActiveSelf);
        gm.LinePaths[0].onReset!();
        Assert.False(face.ActiveSelf);

        var shine = stage.Transform.Find("painting/over/shine")!.GameObject;
        gm.OnWin();
        // The alpha is read after 30 ticks, by which time `shine` has to be fully opaque and not
        // just active.
        _host.Tick(30);
        Assert.True(shine.ActiveSelf);
        Assert.Equal(1f, shine.GetComponent<Easel.Rendering.SpriteRenderer>()!.Color.A, 3);
    }
}
