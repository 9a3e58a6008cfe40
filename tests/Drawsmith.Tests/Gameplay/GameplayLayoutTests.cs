using System.Numerics;
using Drawsmith.Tests.Game;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith.Tests.Gameplay;

/// <summary>
/// The gameplay interface at the shapes a player's screen can have, from a tall phone to a tablet and a
/// landscape window (pillar-boxed to the widest portrait shape), measured by the interface's own corners in
/// screen pixels while each part is shown: the top bar, the order card and the hint at the start, the
/// palette when a region asks for a pattern, the confirm button once it may be pressed.
/// </summary>
public sealed class GameplayLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 450, 1050 },   // 9:21
        { 540, 960 },    // 9:16
        { 720, 960 },    // 3:4
        { 1000, 1000 },  // a square window: the columns and the picture shrink together
        { 1400, 1050 },  // 4:3
        { 1200, 700 },   // a landscape window
        { 1920, 1080 },  // 16:9 full screen
        { 2520, 1080 },  // 21:9 full screen
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_and_the_order_card_sit_on_screen_clear_of_the_banner_and_of_each_other(int windowWidth, int windowHeight)
    {
        var area = GameArea.Fit(windowWidth, windowHeight);
        using var rig = new GameplayRig(3, host =>
        {
            host.Engine.Screen.Set(area.Width, area.Height, 160f);
            (host.Engine.RenderDevice as SoftwareRenderDevice)?.ResizeScreen(area.Width, area.Height);
        });
        var canvas = rig.Controller!.Canvas!.RectTransform;
        var screen = new Rect(0, 0, area.Width, area.Height);
        var banner = Bounds(canvas, "BannerPlace");
        Assert.Equal(0f, banner.YMin, 0.5f);
        Assert.Equal(area.Width, banner.Width, 0.5f);
        var name = $"layout-{windowWidth}x{windowHeight}";

        void OnScreen(params string[] paths)
        {
            foreach (var path in paths)
            {
                var bounds = Bounds(canvas, path);
                Assert.True(Inside(bounds, screen), $"{path} {bounds} runs off the {area.Width}x{area.Height} screen");
                Assert.False(Overlap(bounds, banner), $"{path} {bounds} reaches into the banner's place {banner}");
            }
        }

        rig.Host.Tick(30);
        Shots.Take(rig.Host, name + "-start");
        string[] top = ["UiGame/Undo", "UiGame/Pictures", "UiGame/Level", "UiGame/Shop", "UiGame/Setting", "UiGame/OrderCard"];
        OnScreen([.. top, "UiGame/HoldToDraw"]);
        for (var i = 0; i < top.Length; i++)
        for (var j = i + 1; j < top.Length; j++)
            Assert.False(Overlap(Bounds(canvas, top[i]), Bounds(canvas, top[j])), $"{top[i]} overlaps {top[j]}");

        rig.TraceAll();
        var palette = rig.Palette();
        rig.RunUntil(() => palette.IsShown, Frames(120), "no palette");
        rig.Host.Tick(40);
        Shots.Take(rig.Host, name + "-palette");
        OnScreen(["UiGame/PalettePlace", .. Enumerable.Range(0, PaletteView.ButtonCount).Select(i => $"UiGame/PalettePlace/Color_{i}")]);

        var step = rig.Pick(0);
        Assert.True(rig.Rub(() => step.CanComplete), "the region never became complete");
        rig.Host.Release();
        rig.Host.Tick(40);
        Shots.Take(rig.Host, name + "-confirm");
        Assert.True(rig.Controller.ConfirmComplete!.GameObject.ActiveInHierarchy, "the confirm button is not shown");
        OnScreen("UiGame/ConfirmComplete");

        // Those were every button of the screen.
        string[] measured = ["Undo", "Pictures", "Shop", "Setting", "ConfirmComplete", .. Enumerable.Range(0, PaletteView.ButtonCount).Select(i => $"Color_{i}")];
        var buttons = canvas.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.GameObject.Name);
        Assert.Equal(measured.Order(), buttons.Order());
    }

    private static Rect Bounds(RectTransform canvas, string path)
    {
        var found = canvas.Transform.Find(path) as RectTransform;
        Assert.True(found is not null, $"no {path} on the gameplay canvas");
        var corners = found!.GetWorldCorners();
        return Rect.FromMinMax(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    // Half a pixel of slack for rounding at the screen's edges.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
