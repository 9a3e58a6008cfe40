/*
 * Checks how pointer input becomes UI events: which graphic is hit, which handler hears of it, and
 * when a press turns into a click or a drag. Each test sets up an event system first, then
 * canvases and graphics, drives the simulated pointer, and compares counters raised by listeners
 * or the hits themselves. Tests that move the pointer by hand call Host.Tick before they assert,
 * so that the move is processed. Where the order of events matters, a Recorder writes them into
 * the test's journal. The last two tests check that pointer state does not keep a destroyed screen
 * reachable.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class EventTests : UiTest
{
    /// <summary>Writes every pointer event it receives into a shared journal.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Null until Record sets it; an event that arrives earlier is dropped by the null check in
        /// Add instead of throwing.
        /// </summary>
        public List<string>? Journal;
        /// <summary>
        /// The object's name goes in front, so recorders on different objects can share one list
        /// and entries read like "button.down" or "list.drag".
        /// </summary>
        private void Add(string what) => Journal?.Add($"{Name}.{what}");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty without
    /// being cleared.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Puts the recorder on the same object as the component under test, so both are found at the
    /// same level when an event looks for its handler.
    /// </summary>
    private Recorder Record(Component c)
    {
        var r = c.GameObject.AddComponent<Recorder>();
        r.Journal = _journal;
        return r;
    }

    /// <summary>
    /// Positions are button centres, so on both axes a covers 400 to 600, b 450 to 650 and c 460 to
    /// 660. The click points use these offsets to separate the two rules: the canvas sorting order
    /// decides first, then the sibling order within a canvas.
    /// </summary>
    [Fact]
    public void The_front_most_button_across_canvases_gets_the_click()
    {
        MakeEventSystem();
        var top = MakeCanvas("top", sortingOrder: 10);
        var bottom = MakeCanvas("bottom", sortingOrder: 0);
        var a = MakeButton("a", bottom.RectTransform, new Vector2(500, 500), new Vector2(200, 200));
        var b = MakeButton("b", top.RectTransform, new Vector2(550, 550), new Vector2(200, 200));
        var c = MakeButton("c", bottom.RectTransform, new Vector2(560, 560), new Vector2(200, 200));
        int ca = 0, cb = 0, cc = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        c.OnClick.AddListener(() => cc++);

        // This point lies in all three buttons; b wins through its canvas's order of 10, although
        // c was created later.
        Click(new Vector2(560, 560));
        Assert.Equal((0, 1, 0), (ca, cb, cc));

        // Outside the top canvas's button, the later sibling of the lower canvas wins.
        Click(new Vector2(420, 650));
        // The point (420, 650) is above a, which ends at y 600, and left of both b and c, so no
        // count changes.
        Assert.Equal((0, 1, 0), (ca, cb, cc));
        // Just past b's edge at 650 and still inside c, which ends at 660.
        Click(new Vector2(655, 655));
        Assert.Equal((0, 1, 1), (ca, cb, cc));
        Click(new Vector2(410, 410));
        Assert.Equal((1, 1, 1), (ca, cb, cc));

        // Swapping the sorting orders swaps who is in front.
        bottom.SortingOrder = 20;
        // The buttons have not moved: 20 now beats 10, and within the lower-left pair c still lies
        // over its earlier sibling a.
        Click(new Vector2(560, 560));
        Assert.Equal((1, 1, 2), (ca, cb, cc));

        // Clicks reveal just the first hit, so the whole list is checked too. It runs from front
        // to back: c, then its earlier sibling a, then b from the canvas that now sorts behind.
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new Vector2(560, 560), hits);
        Assert.Equal(["c", "a", "b"], hits.Select(h => h.GameObject!.Name));
    }

    /// <summary>
    /// The panel has no click handler, yet it must swallow the click: the search for a handler
    /// starts at the front graphic and does not fall through to the canvas behind. The two ways of
    /// letting the pointer through are tried one at a time.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_clicks_through()
    {
        MakeEventSystem();
        var under = MakeCanvas("under", 0);
        var over = MakeCanvas("over", 5);
        var below = MakeButton("below", under.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        var panel = Stretch("panel", over.RectTransform);
        AddImage(panel, new Color(0, 0, 0, 0.5f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);

        Click(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());

        group.BlocksRaycasts = false;
        Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);

        // A graphic that is not a raycast target lets the pointer through too.
        group.BlocksRaycasts = true;
        // The group blocks again here, so the second click to get through is due to the graphic's
        // own switch.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Click(new Vector2(300, 300));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_full_screen_shield_blocks_everything_below()
    {
        var es = MakeEventSystem();
        var screen = MakeCanvas("screen", 0);
        var popup = MakeCanvas("popup", 10);
        var button = MakeButton("button", screen.RectTransform, new Vector2(540, 960), new Vector2(300, 300));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Anchors from zero to one tie the shield to the canvas size, and the offsets push it 2
        // units beyond each side. Points right at the border, such as (1, 1), therefore fall
        // inside it.
        var shield = Box("Shield", popup.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        shield.OffsetMin = new Vector2(-2, -2);
        shield.OffsetMax = new Vector2(2, 2);
        // Zero alpha makes the shield invisible, so the test also pins that a hit does not depend
        // on the colour's alpha.
        AddImage(shield, new Color(0, 0, 0, 0));

        foreach (var p in new[] { new Vector2(540, 960), new Vector2(1, 1), new Vector2(1079, 1919) })
        {
            Host.Input.MoveTo(p);
            Host.Tick();
            Assert.True(es.IsPointerOverGameObject(), $"pointer at {p}");
        }
        Click(new Vector2(540, 960));
        Assert.Equal(0, clicks);

        shield.GameObject.SetActive(false);
        Assert.True(es.IsPointerOverGameObject());
        // The button spans 390 to 690 across and 810 to 1110 up, so (50, 50) has nothing under it
        // once the shield is inactive.
        Host.Input.MoveTo(new Vector2(50, 50));
        Host.Tick();
        Assert.False(es.IsPointerOverGameObject());
        Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_button_without_a_drag()
    {
        var es = MakeEventSystem();
        Assert.Equal(10, es.PixelDragThreshold);
        var canvas = MakeCanvas();
        var a = MakeButton("a", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        var b = MakeButton("b", canvas.RectTransform, new Vector2(700, 300), new Vector2(200, 200));
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);

        // Down on a, up on b: neither clicks.
        Drag(new Vector2(300, 300), new Vector2(700, 300), 1);
        Assert.Equal((0, 0), (ca, cb));

        // A small wobble within the threshold still clicks.
        Drag(new Vector2(300, 300), new Vector2(306, 305), 3);
        Assert.Equal((1, 0), (ca, cb));

        // Moving past the threshold and back rules the click out.
        Host.Press(new Vector2(300, 300));
        // A move of 15 passes the threshold but stays inside a, which reaches to 400. The drag
        // itself must cancel the click, not the pointer leaving the button.
        Host.Input.MoveTo(new Vector2(315, 300));
        Host.Tick();
        Host.Input.MoveTo(new Vector2(300, 300));
        Host.Tick();
        Host.Release();
        Assert.Equal((1, 0), (ca, cb));

        // A larger threshold (a high-dpi screen) lets the same movement click.
        es.PixelDragThreshold = 40;
        Drag(new Vector2(300, 300), new Vector2(330, 300), 2);
        Assert.Equal((2, 0), (ca, cb));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_enter_exit_follow_the_pointer()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var button = MakeButton("button", canvas.RectTransform, new Vector2(400, 400), new Vector2(300, 300));
        // The icon is in front at the click point and has no handler of its own, so events must
        // climb to the parent that holds both the button and the recorder.
        var icon = Box("icon", button.RectTransform, new Vector2(100, 100));
        AddImage(icon);
        Record(button);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Host.Input.MoveTo(new Vector2(400, 400));
        Host.Tick();
        Click(new Vector2(400, 400));
        Host.Input.MoveTo(new Vector2(900, 900));
        Host.Tick();
        Assert.Equal(1, clicks);
        // There is one enter although the pointer is sent to the same point twice, and up comes
        // before click.
        Assert.Equal(["button.enter", "button.down", "button.up", "button.click", "button.exit"], _journal);
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handler_and_takes_the_press_from_a_button()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var list = Box("list", canvas.RectTransform, new Vector2(600, 600));
        AddImage(list);
        Record(list);
        var item = MakeButton("item", list, new Vector2(300, 300), new Vector2(200, 200));
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        var downs = 0;
        var ups = 0;
        // Down and up are counted apart from clicks to show that the button still gets its
        // matching release when the drag takes over.
        item.OnPointerDownEvent.AddListener(() => downs++);
        item.OnPointerUpEvent.AddListener(() => ups++);

        var start = ScreenCentre(item.RectTransform);
        Drag(start, start + new Vector2(0, 60), 4);
        Assert.Equal(0, clicks);
        Assert.Equal((1, 1), (downs, ups));
        // The journal holds no "list.down" before this entry, because the item in front handled
        // the press itself. The drag finds no handler there and climbs to the list.
        Assert.Equal("list.begin", _journal.First(j => j != "list.enter"));
        Assert.Equal("list.end", _journal.Last(j => j != "list.exit"));
        Assert.True(_journal.Count(j => j == "list.drag") >= 3);
    }

    [Fact]
    public void Rotated_and_clipped_graphics_are_hit_where_they_are_seen()
    {
        var es = MakeEventSystem();
        var canvas = MakeCanvas();
        var bar = Box("bar", canvas.RectTransform, new Vector2(400, 40), new Vector2(540, 960));
        // With both anchors at the canvas corner, the position (540, 960) is measured from the
        // bottom left.
        bar.AnchorMin = bar.AnchorMax = Vector2.Zero;
        AddImage(bar);
        bar.LocalRotation = 90f;
        // Turned by 90°, the 400 × 40 bar spans 520 to 560 across and 760 to 1160 up. This point
        // would miss the unrotated bar, while (720, 960) below would hit it, so testing against an
        // unrotated rectangle fails both checks.
        Assert.Equal("bar", es.RaycastFirst(new Vector2(540, 1140)).GameObject?.Name);
        Assert.False(es.RaycastFirst(new Vector2(720, 960)).IsValid);

        var view = Box("view", canvas.RectTransform, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view.GameObject.AddComponent<RectMask2D>();
        // Reaches from 100 to 400 across, but its masked parent ends at 200. The point at 150 is
        // seen and hit; the one at 350 is inside the graphic but clipped away.
        var wide = Box("wide", view, new Vector2(300, 50), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AddImage(wide);
        Assert.Equal("wide", es.RaycastFirst(new Vector2(150, 120)).GameObject?.Name);
        Assert.False(es.RaycastFirst(new Vector2(350, 120)).IsValid);
    }

    [Fact]
    public void Disabled_buttons_and_groups_turn_clicks_off_and_show_it()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var button = MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Tick();
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        button.Interactable = false;
        Click(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The state changes at once but the tint fades, so time must pass before the final colour
        // can be compared.
        Host.RunSeconds(0.2f);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.Tint);

        button.Interactable = true;
        // The button's own switch is on again, so the disabled state must come from the group on
        // its ancestor.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        group.Interactable = true;
        Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_tints_and_scales_the_button_and_release_restores_it()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var button = MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        button.PressedScale = 0.9f;
        Host.Input.MoveTo(new Vector2(300, 300));
        Host.Tick();
        Host.Press(new Vector2(300, 300));
        Host.RunSeconds(0.3f);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Pressed, button.TargetGraphic!.Tint);
        Near(0.9f, button.Transform.LocalScale.X);
        Host.Release();
        Host.RunSeconds(0.3f);
        // Highlighted rather than Normal, because the pointer still rests on the button after the
        // release.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Near(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Input_switched_off_mid_press_releases_the_button_without_a_click()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var button = MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        var clicks = 0;
        var ups = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPointerUpEvent.AddListener(() => ups++);
        Host.Press(new Vector2(300, 300));
        Assert.True(button.IsPressed);
        // Input goes off while the button is held. The next tick must end the press with one up
        // event, or the button would stay pressed.
        Engine.Input.Enabled = false;
        Host.Tick();
        Assert.False(button.IsPressed);
        Assert.Equal(1, ups);
        // The mouse button goes up while input is still off, so turning it on again must not
        // produce a late click.
        Host.Release();
        Engine.Input.Enabled = true;
        Host.Tick();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var button = MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        var ran = 0;
        // The throwing listener is added first, so the second can run only if the exception is
        // caught per listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);
        Click(new Vector2(300, 300));
        Assert.Equal(1, ran);
        Assert.True(LoggedContains(LogLevel.Error, "listener"));
    }

    [Fact]
    public void The_mouse_lets_go_of_a_closed_screen_it_pressed_on()
    {
        var module = MakeEventSystem().GetComponent<StandaloneInputModule>()!;
        var canvas = MakeCanvas("popup");
        var button = MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        Click(new Vector2(300, 300));
        var mouse = module.GetPointerData(0)!;
        // Confirms that the click did fill these references; without this, the null checks after
        // the destroy would prove nothing.
        Assert.Same(button.GameObject, mouse.LastPress);
        Assert.NotNull(mouse.PointerPressRaycast.Module);

        GameObject.Destroy(canvas.GameObject);
        Host.Tick(2);

        // The mouse's data lives on; a stale press or hit would keep the closed screen's objects alive.
        Assert.Same(mouse, module.GetPointerData(0));
        Assert.Null(mouse.LastPress);
        Assert.Null(mouse.PointerEnter);
        Assert.Null(mouse.PointerPressRaycast.Module);
        Assert.Null(mouse.PointerPressRaycast.Graphic);
        Assert.Null(mouse.PointerCurrentRaycast.Graphic);
        Assert.Empty(mouse.Hovered);
    }

    /// <summary>
    /// Kept out of line so that the canvas and button locals live in this method's own frame. If it
    /// were inlined, the caller's frame could keep the screen reachable and the collection test
    /// would fail for no real reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<GameObject> ClickThenClose()
    {
        var canvas = MakeCanvas("popup");
        MakeButton("button", canvas.RectTransform, new Vector2(300, 300), new Vector2(200, 200));
        Click(new Vector2(300, 300));
        GameObject.Destroy(canvas.GameObject);
        return new WeakReference<GameObject>(canvas.GameObject);
    }

    [Fact]
    public void A_closed_screen_that_was_clicked_is_collected()
    {
        MakeEventSystem();
        var screen = ClickThenClose();
        Host.Tick(2);
        // The second collection takes objects that were still held by pending finalizers during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(screen.TryGetTarget(out _), "the input module or the event system still holds the closed screen");
    }
}
