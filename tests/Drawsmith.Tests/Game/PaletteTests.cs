/*
 * Drives the palette from a region's announcement to the pick. The constructor builds the palette
 * on a canvas and subscribes a listener that gathers PickPattern events in _picks, which is how a
 * test tells a real pick from a click that did nothing. Tests make a region with Region and Six,
 * hand it to the palette through Announce, then read the elements or click one. Announce must come
 * before a click, since the palette has no segment to pick for until then. The ad test also queues
 * a show plan before it clicks, because the click is what leads to the show.
 */
using System.Numerics;
using Brevant.AdsMediation;
using Drawsmith.Tests.Ads;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Sdks.Max;

namespace Drawsmith.Tests.Game;

/// <summary>The palette on the real ads layer, with the ad network stand-in and a headless viewer.</summary>
public sealed class PaletteTests : AdsTest
{
    private readonly PalettePicker _palette;
    private readonly List<(object? Segment, object? Sender)> _picks = [];

    public PaletteTests()
    {
        GameSetup.Register(Engine);
        UiHelpers.MakeEventSystem();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<GraphicRaycaster>();
        var place = RectTransform.Create("PalettePlace", canvas.Transform);
        place.SizeDelta = new Vector2(1040f, 230f);
        _palette = PaletteView.Build(place);
        // Announce raises the same event type with InitSegment, so without the name check the
        // announcements would be counted as picks.
        Engine.Events.Subscribe<SegmentFillTextureEvent>(e => { if (e.name == SegmentFillTextureEvent.PickPattern) _picks.Add((e.segment, e.sender)); });
        Host.Tick();
    }

    /// <summary>
    /// Setting the patterns does not open the palette; it stays hidden until Announce is called
    /// with the region.
    /// </summary>
    private SegmentFillTexture Region(params Pattern[] patterns)
    {
        var region = RegionFixture.Disc();
        region.Patterns = patterns;
        Host.Tick();
        return region;
    }

    /// <summary>
    /// Without a delegate the red channel is i / 6, from 0 to about 0.83, so no two entries are
    /// alike and a swapped pair would fail the comparison.
    /// </summary>
    private static Pattern[] Six(Func<int, Pattern>? at = null) =>
        Enumerable.Range(0, 6).Select(i => at?.Invoke(i) ?? new Pattern(new Color(i / 6f, 0.5f, 0.3f))).ToArray();

    private void Announce(SegmentFillTexture region) => SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.InitSegment, region, null);

    [Fact]
    public void Six_patterns_on_six_buttons_show_each_in_its_place()
    {
        // Checked first, so that the later true can only come from the announcement.
        Assert.False(_palette.IsShown);
        var region = Region(Six());

        Announce(region);

        Assert.True(_palette.IsShown);
        Assert.Same(region, _palette.Segment);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i, _palette.elements[i].Id);
            Assert.Equal(region.Patterns[i], _palette.elements[i].Pattern);
            Assert.Equal(region.Patterns[i].color, _palette.elements[i].DisplayColor!.Color);
        }
    }

    [Fact]
    public void Five_patterns_leave_the_palette_hidden_and_say_why()
    {
        // One pattern short of the six buttons: the palette must refuse the whole set instead of
        // showing five.
        var region = Region(Six().Take(5).ToArray());

        Announce(region);

        Assert.False(_palette.IsShown);
        Assert.Equal(1, Logs.Count(LogLevel.Error, PalettePicker.PaletteMismatch));
    }

    [Fact]
    public void A_plain_colour_shows_only_its_swatch_and_a_texture_shows_untinted_over_it()
    {
        var texture = Resources.Load<Sprite>("FillTextures/Texture_02")!;
        // Entry 1 is red on purpose: a texture tinted with its pattern's colour would come out
        // red, not white.
        var region = Region(Six(i => i == 1 ? new Pattern(Color.Red, texture) : new Pattern(Color.Blue)));

        Announce(region);

        var plain = _palette.elements[0];
        Assert.Equal(Color.Clear, plain.DisplayTexture!.Color);
        Assert.Null(plain.DisplayTexture.Sprite);
        var textured = _palette.elements[1];
        Assert.Equal(Color.White, textured.DisplayTexture!.Color);
        // Same instance, not just equal: RoundCrop has to return one sprite per source texture for
        // this call to match the element's.
        Assert.Same(SwatchArt.RoundCrop(texture), textured.DisplayTexture.Sprite);
        // The swatch is the texture's top-left corner cut to a disc: its corners are empty.
        var swatch = textured.DisplayTexture.Sprite!.Texture.Image;
        Assert.Equal(300, swatch.Width);
        Assert.Equal(0f, swatch.GetPixel(0, 0).A);
    }

    [Fact]
    public void The_badges_and_the_hand_follow_the_entries_flags()
    {
        // The three flags sit on different entries (2, 3 and 0), so a badge wired to the wrong
        // flag lights the wrong place.
        var region = Region(Six(i => new Pattern(Color.Green) { requireAd2Unlock = i == 2, showFreeIcon = i == 3, showHandTut = i == 0 }));

        Announce(region);

        Assert.Equal([false, false, true, false, false, false], _palette.elements.Select(e => e.AdIcon!.ActiveSelf));
        Assert.Equal([false, false, false, true, false, false], _palette.elements.Select(e => e.FreeIcon!.ActiveSelf));
        Assert.Equal([true, false, false, false, false, false], _palette.elements.Select(e => e.HandTut!.ActiveSelf));
    }

    [Fact]
    public void A_tap_picks_the_pattern_announces_it_with_its_index_and_hides_the_palette()
    {
        var region = Region(Six());
        Announce(region);
        Run(Frames(1));

        Host.Tap((RectTransform)_palette.elements[4].Transform);

        var pick = Assert.Single(_picks);
        Assert.Same(region, pick.Segment);
        // A pick carries the pattern's index in the sender slot, where the announcement has null.
        Assert.Equal(4, pick.Sender);
        Assert.Equal(4, region.PatternIndex);
        Assert.False(_palette.IsShown);
    }

    [Fact]
    public void A_tap_before_any_region_was_announced_only_logs()
    {
        // Calls the handler directly because the palette is still hidden; it must stop before it
        // raises a pick.
        _palette.OnClickColor(_palette.elements[0]);

        Assert.Empty(_picks);
        Assert.Equal(1, Logs.Count(LogLevel.Error, PalettePicker.SegmentNotInit));
    }

    [Fact]
    public void A_locked_pattern_is_picked_only_after_a_finished_ad_and_stays_free_after_an_undo()
    {
        StartAds();
        FillRate(1);
        var region = Region(Six(i => new Pattern(Color.Green) { requireAd2Unlock = i == 2 }));
        Announce(region);

        // Closed before the end: no reward, nothing picked, the palette stays open and the entry locked.
        Presenter.Enqueue(HeadlessShowPlan.CloseAt(1));
        _palette.OnClickColor(_palette.elements[2]);
        // The count alone turns true while the ad is still on screen, so the wait also needs the
        // presenter to be empty and the loading state to be over.
        RunUntil(() => Presenter.Presented.Count == 1 && Presenter.Current is null && !AdsManager.LoadingActive, Seconds(60f), "the first ad never ended");
        // Two more frames give a late reward time to arrive, so an empty list means no pick and
        // not an early look.
        Run(Frames(2));
        Assert.Empty(_picks);
        Assert.True(_palette.IsShown);
        Assert.True(region.Patterns[2].requireAd2Unlock);

        // Watched to the end: picked.
        Presenter.Enqueue(HeadlessShowPlan.WatchToEnd);
        _palette.OnClickColor(_palette.elements[2]);
        RunUntil(() => _picks.Count == 1, Seconds(90f), "the watched ad picked nothing");
        Assert.Equal(2, _picks[0].Sender);
        Assert.False(_palette.IsShown);
        // The unlock is written to the region's own pattern, which is why the next announcement
        // finds the entry free.
        Assert.False(region.Patterns[2].requireAd2Unlock);

        // After an undo the region is offered again: the entry shows no ad badge and is picked at once.
        region.ResetSegment();
        Announce(region);
        Assert.False(_palette.elements[2].AdIcon!.ActiveSelf);
        _palette.OnClickColor(_palette.elements[2]);
        // No frames run between click and check: a free entry is picked within the call.
        Assert.Equal(2, _picks.Count);
        // Still the closed show and the watched one; the third click presented nothing.
        Assert.Equal(2, Presenter.Presented.Count);
    }

    [Fact]
    public void A_sparkle_shows_on_its_button_until_any_pick()
    {
        var region = Region(Six(i => new Pattern(Color.Green, null, i == 1 ? new PatternEffect("Sparkle_Gold") : null)));
        Announce(region);
        Run(Frames(10));

        var sparkle = _palette.elements[1].Sparkle;
        Assert.NotNull(sparkle);
        Assert.Null(_palette.elements[0].Sparkle);
        Assert.True(sparkle!.ShownCount > 0, "the prewarmed sparkle shows particles");

        // Clicks entry 0, not the sparkling one, to show that a pick elsewhere clears it too.
        _palette.OnClickColor(_palette.elements[0]);
        Run(Frames(1));

        Assert.Null(_palette.elements[1].Sparkle);
        // The element has dropped its reference by now, so the local is what proves the effect was
        // destroyed and not merely detached.
        Assert.True(sparkle.IsDestroyed);
    }
}
