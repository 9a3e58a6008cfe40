/*
 * Checks the tab bar's layout and the tab controller that keeps the bar, a snapping scroll view
 * and its pages in step. RegisterTabs builds such a screen by hand, and OpenTabs loads it and
 * waits until it has settled. The pages write their lifecycle calls into the shared Journal, which
 * shows who was shown or hidden and in what order. Tests clear the journal after opening, then
 * move by call, drag or page replacement and let the glide or fade run out before they look.
 */
using System.Numerics;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

public sealed class TabTests : NavigationTest
{
    /// <summary>
    /// Entries start with the object's name, such as "Page0.OnShown". Until Journal is set, calls
    /// are dropped without an error.
    /// </summary>
    private sealed class Page : TabSubController
    {
        public List<string>? Journal;
        private void Write(string call) => Journal?.Add($"{Name}.{call}");
        public override void OnActive(object? data) => Write(data is null ? "OnActive" : $"OnActive({data})");
        public override void OnShown() => Write("OnShown");
        public override void OnHidden() => Write("OnHidden");
        public override void OnKeyBack() => Write("OnKeyBack");
    }

    private sealed class StyledButton : TabButton
    {
        public string Style = "";
        public override void SetNormal() => Style = "normal";
        public override void SetActive() => Style = "active";
    }

    private const float PageWidth = 1080f;

    /// <summary>
    /// The TabBar is added last, when its buttons already exist as its children.
    /// </summary>
    private static TabBar MakeBar(Transform? parent, float width, int buttons)
    {
        var bar = RectTransform.Create("TabBar", parent);
        bar.SizeDelta = new Vector2(width, 120f);
        for (var i = 0; i < buttons; i++) RectTransform.Create($"Tab{i}", bar).GameObject.AddComponent<StyledButton>();
        return bar.GameObject.AddComponent<TabBar>();
    }

    /// <summary>A tab screen: three pages in a snapping scroll view (created out of order) and a tab bar.</summary>
    private void RegisterTabs(int startingScreen = 0)
    {
        Engine.Scenes.Register("Tabs", _ =>
        {
            var root = new GameObject("Tabs");
            var tabs = root.AddComponent<TabController>();
            tabs.StartingScreen = startingScreen;
            var canvas = new GameObject("Canvas", root.Transform);
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<GraphicRaycaster>();
            var view = RectTransform.Create("Scroll", canvas.Transform);
            view.AnchorMin = Vector2.Zero;
            view.AnchorMax = Vector2.One;
            view.SizeDelta = Vector2.Zero;
            var content = RectTransform.Create("Content", view);
            content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
            content.Pivot = new Vector2(0f, 0.5f);
            // Three pages of 1080 make the content 3240 wide. With its pivot on the left edge,
            // page n is in view when the content stands at minus n times 1080.
            content.SizeDelta = new Vector2(PageWidth * 3, 1920f);
            var pages = new Page[3];
            // The pages are created out of order on purpose, so a controller that went by creation
            // order would be caught. Position and array index still follow i.
            foreach (var i in new[] { 2, 0, 1 })
            {
                var page = RectTransform.Create($"Page{i}", content);
                page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
                page.Pivot = new Vector2(0f, 0.5f);
                page.SizeDelta = new Vector2(PageWidth, 1920f);
                page.AnchoredPosition = new Vector2(i * PageWidth, 0f);
                pages[i] = page.GameObject.AddComponent<Page>();
                pages[i].Journal = Journal;
            }
            // Goes upwards so that no later move disturbs an earlier one: 2, 0, 1 becomes 0, 2, 1
            // and then 0, 1, 2.
            foreach (var i in new[] { 0, 1, 2 }) pages[i].Transform.SetSiblingIndex(i);
            var scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.Viewport = view;
            scroll.Vertical = false;
            view.GameObject.AddComponent<HorizontalScrollSnap>();
            tabs.HorizontalScrollSnap = view.GameObject;
            tabs.TabBar = MakeBar(canvas.Transform, 600f, 3);
        });
    }

    /// <summary>
    /// The first frame lets the scene load; settling then lets the starting page get its shown call
    /// before a test begins.
    /// </summary>
    private TabController OpenTabs(int startingScreen = 0)
    {
        RegisterTabs(startingScreen);
        SceneManager.LoadScene("Tabs");
        Host.Tick();
        Settle();
        return GameObject.Find("Tabs")!.GetComponent<TabController>()!;
    }

    /// <summary>
    /// Falls as the view moves right: 0 on the first page, -1080 on the second. The object is
    /// looked up at each read, so the screen must be open.
    /// </summary>
    private float ContentX => ((RectTransform)GameObject.Find("Content")!.Transform).AnchoredPosition.X;

    [Fact]
    public void TheCurrentTabIsTwiceAsWideAndTheTabsFillTheBar()
    {
        var bar = MakeBar(null, 500f, 4);
        bar.SetCurrentTab(1);
        var rects = bar.Tabs.Select(t => t.RectTransform).ToList();
        // The current tab counts as two shares, so 500 is divided by five: 100 for a normal tab
        // and 200 for the current one.
        Assert.Equal([100f, 200f, 100f, 100f], rects.Select(r => r.SizeDelta.X));
        // These are centres measured from the middle of the bar. The first tab spans -250 to -150,
        // so its centre is -200; the second spans -150 to 50, so its centre is -50.
        Assert.Equal([-200f, -50f, 100f, 200f], rects.Select(r => r.AnchoredPosition.X));
        Assert.Equal(["normal", "active", "normal", "normal"], bar.Tabs.Select(t => ((StyledButton)t).Style));

        bar.SetCurrentTab(3);
        Assert.Equal([100f, 100f, 100f, 200f], rects.Select(r => r.SizeDelta.X));
        Assert.Equal(-200f, rects[0].AnchoredPosition.X);
        // Centre plus half the width gives the right edge, which must meet the end of the bar at
        // 250.
        Assert.Equal(250f, rects[3].AnchoredPosition.X + rects[3].SizeDelta.X / 2f);
    }

    [Fact]
    public void PagesAreTakenInSiblingOrderAndActivatedOnce()
    {
        var tabs = OpenTabs(startingScreen: 1);
        Assert.Equal(["Page0", "Page1", "Page2"], tabs.Pages.Select(p => p.Name));
        Assert.All(tabs.Pages, p => Assert.Same(tabs, p.tab));
        Assert.Equal(1, Journal.Count(j => j == "Page0.OnActive"));
        Assert.Same(tabs.Pages[1], tabs.Current);
        Assert.Equal(1, tabs.TabBar!.CurrentTabIndex);
        // Page0 is activated although it is not the starting page, but only the starting page is
        // told that it is shown.
        Assert.Contains("Page1.OnShown", Journal);
        Assert.DoesNotContain("Page0.OnShown", Journal);
        Assert.Equal("", tabs.SceneName());
    }

    [Fact]
    public void GoToScreenGlidesThereAndOnlyAChangeOfPageIsReported()
    {
        var tabs = OpenTabs();
        Journal.Clear();
        tabs.GoToScreen(2);
        // The bar changes at once, before the content has moved.
        Assert.Equal(2, tabs.TabBar!.CurrentTabIndex);
        Host.RunSeconds(HorizontalScrollSnap.SnapDuration + 0.05f);
        Assert.Equal(-2f * PageWidth, ContentX, 1e-2f);
        // The new page is told first and the old one after it, and the page passed on the way gets
        // no call.
        Assert.Equal(["Page2.OnShown", "Page0.OnHidden"], Journal);
        Assert.Equal(2, tabs.CurrentTabIndex);

        tabs.GoToScreen(2);
        Host.RunSeconds(HorizontalScrollSnap.SnapDuration + 0.05f);
        // The target is already current, so the count stays at the two entries of the first move.
        Assert.Equal(2, Journal.Count);
    }

    [Fact]
    public void ADragPastHalfAPageSettlesOnTheNextPage()
    {
        var tabs = OpenTabs();
        Journal.Clear();
        var from = new Vector2(900f, 960f);
        Host.Press(from);
        // Thirty steps of 20 pull the content 600 to the left, just past the 540 that make half a
        // page.
        for (var i = 1; i <= 30; i++)
        {
            Host.Input.MoveTo(from - new Vector2(20f * i, 0f));
            Host.Tick();
        }
        // Holding still before the release takes the speed out of the drag, so the distance
        // decides and not a flick.
        Host.Hold(0.3f);
        Host.Release();
        Host.RunSeconds(HorizontalScrollSnap.SnapDuration + 0.1f);
        Assert.Equal(-PageWidth, ContentX, 1e-2f);
        Assert.Equal(["Page1.OnShown", "Page0.OnHidden"], Journal);
        Assert.Equal(1, tabs.CurrentTabIndex);
    }

    [Fact]
    public void TheBackKeyAndTheShownCallGoToTheCurrentPage()
    {
        var tabs = OpenTabs(startingScreen: 2);
        Journal.Clear();
        tabs.OnKeyBack();
        tabs.OnShown();
        Assert.Equal(["Page2.OnKeyBack", "Page2.OnShown"], Journal);
    }

    [Fact]
    public void LoadReplacesTheCurrentPageInItsPlaceAndFadesItIn()
    {
        // The key is the folder and the name that Load receives separately further down. The
        // template has a bare rect, so the size and pivot checked later must come from the
        // replaced page.
        Engine.Resources.RegisterTemplate("Pages/Extra", () =>
        {
            var page = new GameObject("Extra");
            page.AddComponent<RectTransform>();
            page.AddComponent<Page>();
            return page;
        });
        var tabs = OpenTabs();
        var old = tabs.Current!;
        Journal.Clear();
        tabs.Load("Extra", "news", "Pages");
        var fresh = (Page)tabs.Current!;
        // Set only after Load has returned, so calls the new page received inside Load are not
        // recorded and the old page's OnHidden is the first entry.
        fresh.Journal = Journal;
        Assert.NotSame(old, fresh);
        Assert.Equal(0, fresh.Transform.GetSiblingIndex());
        var rect = (RectTransform)fresh.Transform;
        Assert.Equal(new Vector2(PageWidth, 1920f), rect.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), rect.Pivot);
        // The new page takes its place at once but starts invisible. Its shown call comes only
        // after the fade, by which time the old page has been destroyed.
        Assert.Equal(0f, fresh.CanvasGroup!.Alpha);
        Assert.Equal("Page0.OnHidden", Journal[0]);

        Host.RunSeconds(Manager.SceneAnimationDuration + 0.05f);
        Assert.True(old.IsDestroyed);
        Assert.Equal(1f, fresh.CanvasGroup.Alpha);
        Assert.Equal("Extra(Clone).OnShown", Journal[^1]);
    }

    [Fact]
    public void APageOpenedAloneActivatesItselfAndIsShownAfterTheTransition()
    {
        Engine.Scenes.Register("Alone", _ =>
        {
            var page = new GameObject("Alone");
            page.AddComponent<RectTransform>();
            page.AddComponent<Page>().Journal = Journal;
        });
        SceneManager.LoadScene("Alone");
        Host.Tick();
        Assert.Equal(["Alone.OnActive"], Journal);
        // Nothing more may be reported after 0.25 seconds, and OnShown must have come by 0.35, so
        // the transition has to end between the two.
        Host.RunSeconds(0.25f);
        Assert.Single(Journal);
        Host.RunSeconds(0.1f);
        Assert.Equal(["Alone.OnActive", "Alone.OnShown"], Journal);
    }

    [Fact]
    public void GoToScreenWithoutAScrollViewWarns()
    {
        var tabs = new GameObject("Bare").AddComponent<TabController>();
        // No scroll view was assigned, so the call must end in a logged warning and not in an
        // exception.
        tabs.GoToScreen(1);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'GoToScreen' has no receiver"));
    }
}
