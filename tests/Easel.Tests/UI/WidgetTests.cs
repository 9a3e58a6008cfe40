/*
 * Drives sliders, toggles and scroll views through pointer input or their properties and checks
 * the values, visuals and events that result. MakeSlider and MakeScroll build the widgets at fixed
 * places near the lower-left of the screen, so pointer positions convert to values by simple
 * arithmetic. Pointer tests need the event system from MakeEventSystem; those that set properties
 * directly do without it. Scroll tests advance time after the gesture to watch gliding and
 * springing back.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class WidgetTests : UiTest
{
    /// <summary>A 1000-wide slider at the bottom-left of the screen: background, fill area with a fill, handle area with a 40-wide handle.</summary>
    private static Slider MakeSlider(Canvas canvas, float min = 0f, float max = 1f)
    {
        var rt = Box("slider", canvas.RectTransform, new Vector2(1000, 40), new Vector2(40, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AddImage(rt);
        var slider = rt.GameObject.AddComponent<Slider>();
        var fillArea = Stretch("fill area", rt);
        var fill = Stretch("fill", fillArea);
        AddImage(fill);
        var handleArea = Stretch("handle area", rt);
        // The height delta is 0, so the handle's height comes from the anchors the slider gives
        // it, while its width stays 40 around the value's position.
        var handle = Box("handle", handleArea, new Vector2(40, 0));
        AddImage(handle);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas, 0f, 10f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // A press on the track jumps to the pointer; the drag follows it.
        Host.Press(new Vector2(40 + 250, 120));
        // The track runs from x 40 to 1040, so x 290 is a quarter of the way, or 2.5 of 10. The
        // value is read without a tick: the press itself must have been processed.
        Near(2.5f, slider.Value);
        Host.Input.MoveTo(new Vector2(40 + 700, 130));
        Host.Tick();
        Near(7f, slider.Value);
        Host.Input.MoveTo(new Vector2(2000, 130));
        Host.Tick();
        // The pointer is far beyond the track's end at 1040, and the value stops at the maximum.
        Assert.Equal(10f, slider.Value);
        Host.Release();
        Assert.Equal(10f, values[^1]);
        Near(2.5f, values[0]);

        slider.Value = 4f;
        var fill = slider.FillRect!.GetWorldCorners();
        Near(new Vector2(40, 100), fill[0]);
        // At 4 of 10 the fill covers 400 of the 1000 units, from 40 to 440, and the handle's
        // centre lies on its end.
        Near(new Vector2(440, 140), fill[2]);
        Near(440f, ScreenCentre(slider.HandleRect!).X);

        // Grabbing the handle off-centre keeps the offset instead of jumping.
        Host.Press(new Vector2(450, 120));
        Near(4f, slider.Value);
        Host.Input.MoveTo(new Vector2(550, 120));
        Host.Tick();
        Host.Release();
        // The press was 10 to the right of the handle's centre, so at x 550 the centre belongs at
        // 540, which is 5. Jumping to the pointer would give 5.1.
        Near(5f, slider.Value);
    }

    [Fact]
    public void Slider_values_clamp_round_and_reverse()
    {
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas, 2f, 6f);
        var changes = 0;
        // Added after MakeSlider, so setting up the range is not counted.
        slider.OnValueChanged.AddListener(_ => changes++);
        slider.Value = 9f;
        Assert.Equal(6f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        // With a range of 2 to 6, the rounded value 4 is (4 - 2) / 4 = 0.5 of the way.
        Near(0.5f, slider.NormalizedValue);
        slider.SetValueWithoutNotify(5f);
        // The two reports are the changes to 6 and to 4. The silent set adds none, and neither
        // does assigning 5 below, since the value is already 5.
        Assert.Equal(2, changes);
        slider.Value = 5f;
        Assert.Equal(2, changes);

        slider.Direction = SliderDirection.RightToLeft;
        // A value of 5 is 0.75 of the range; reversed, the fill runs from 1 - 0.75 = 0.25 to the
        // right end and the handle sits at 0.25.
        Near(new Vector2(0.25f, 0f), slider.FillRect!.AnchorMin);
        Near(new Vector2(1f, 1f), slider.FillRect.AnchorMax);
        Near(0.25f, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void A_filled_image_as_slider_fill_takes_the_fill_amount()
    {
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas);
        var image = slider.FillRect!.GetComponent<Image>()!;
        // The type is switched after the slider already has its fill rectangle, so the slider has
        // to take it into account when the value is set.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        slider.Value = 0.3f;
        Near(0.3f, image.FillAmount);
        // The anchors stay at full size, because shrinking the rectangle as well would apply the
        // value twice.
        Assert.Equal(Vector2.One, slider.FillRect.AnchorMax);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_mark_and_reports()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var rt = Box("toggle", canvas.RectTransform, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero, Vector2.Zero);
        AddImage(rt);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var mark = AddImage(Box("mark", rt, new Vector2(50, 50)));
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Assigning the graphic to a toggle that is off hides it at once, before any click.
        Assert.False(mark.Enabled);

        Click(new Vector2(200, 200));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        Click(new Vector2(200, 200));
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], seen);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
        // The silent setter skips the listeners but still updates the mark, so the visual cannot
        // drift from the state.
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Box($"t{i}", canvas.RectTransform, new Vector2(10, 10)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        // ToArray above has already created the toggles, so the indexes here refer to fixed
        // objects. Turning on the third must turn off the first.
        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        toggles[2].IsOn = false;
        // The group refuses to switch off its last active toggle, so the assignment above has no
        // effect until AllowSwitchOff is set.
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        toggles[2].IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>A 400 × 300 viewport with a mask, and a 400 × 1000 content anchored at its top.</summary>
    private static ScrollRect MakeScroll(Canvas canvas, out RectTransform content)
    {
        var rt = Box("scroll", canvas.RectTransform, new Vector2(400, 300), new Vector2(100, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AddImage(rt);
        rt.GameObject.AddComponent<RectMask2D>();
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        // The horizontal anchors stretch, so a width delta of 0 means the viewport's 400. With the
        // pivot on the top edge, an anchored y of 0 is the top and 1000 - 300 = 700 the bottom
        // end.
        content = Box("content", rt, new Vector2(0, 1000), Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        scroll.Content = content;
        scroll.Horizontal = false;
        for (var i = 0; i < 10; i++)
            AddImage(Box($"row{i}", content, new Vector2(0, 100), new Vector2(0, -100 * i), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)));
        return scroll;
    }

    [Fact]
    public void Scroll_rect_moves_content_with_the_drag_and_clips_it()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var scroll = MakeScroll(canvas, out var content);
        // The viewport shows exactly three rows of 100. Row 3 only touches its lower edge and is
        // culled from the draw list.
        Assert.Equal(["scroll", "row0", "row1", "row2"], DrawList(canvas).Select(i => i.Source.Name));

        // Without inertia the content stays where the finger leaves it, so the position can be
        // checked exactly.
        scroll.Inertia = false;
        // The drag begins at the first step past the threshold (175) and follows the finger from there.
        Drag(new Vector2(300, 150), new Vector2(300, 400), 10);
        // Steps of 25 put the start of the drag at 175, so the content travels 400 - 175 = 225.
        Near(225f, content.AnchoredPosition.Y, 0.5f);
        var items = DrawList(canvas);
        // Rows overlapping 225 to 525 are shown: row 2 covers 200 to 300 and row 5 covers 500 to
        // 600, both cut by the mask.
        Assert.Equal(["scroll", "row2", "row3", "row4", "row5"], items.Select(i => i.Source.Name));
        Assert.All(items.Skip(1), i => Assert.Equal(new Rect(100, 100, 400, 300), i.Clip));
        // The vertical position is 1 at the top and falls to 0 over the 700 units of travel.
        Near(1f - 225f / 700f, scroll.NormalizedPosition.Y, 1e-3f);

        // Pulled past the top end, it resists and springs back.
        Drag(new Vector2(300, 350), new Vector2(300, 50), 10);
        // Steps of 30 start this drag at 320, leaving 270 of downward travel from 225, which would
        // end at -45 without resistance. The return to 0 also works with inertia off.
        Assert.True(content.AnchoredPosition.Y < 0f && content.AnchoredPosition.Y > -300f, $"rubber band at {content.AnchoredPosition.Y}");
        Host.RunSeconds(1f);
        Near(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Scroll_rect_glides_after_a_flick_and_stops_at_the_end()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var scroll = MakeScroll(canvas, out var content);
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        Drag(new Vector2(300, 120), new Vector2(300, 320), 4);
        // Taken right after release, so any further movement comes from the glide and not from the
        // pointer.
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity}");
        Host.Tick(5);
        Assert.True(content.AnchoredPosition.Y > released + 1f);
        Host.RunSeconds(5f);
        // The half unit above 700 is tolerance. The velocity must be exactly zero by then, so the
        // glide really ends instead of fading forever.
        Assert.True(content.AnchoredPosition.Y <= 700.5f, $"ended at {content.AnchoredPosition.Y}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.NotEmpty(reported);
    }

    [Fact]
    public void A_button_inside_a_scroll_view_clicks_on_a_tap_but_not_on_a_scroll()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var scroll = MakeScroll(canvas, out var content);
        // Row 1 already has an image to catch the pointer. Its centre is at (300, 250), inside the
        // viewport.
        var row = content.GetChild(1) as RectTransform;
        var button = row!.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = ScreenCentre(row);
        Click(at);
        Assert.Equal(1, clicks);
        Drag(at, at + new Vector2(0, 80), 5);
        // The row moves along with the finger, so the release may still fall on the button; the
        // drag itself has to cancel the click.
        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.Y > 50f);
        // Once the scroll view takes over the gesture, the button must not be left looking
        // pressed.
        Assert.False(button.IsPressed);
        _ = scroll;
    }
}
