/*
 * Checks the pixels of a popup's life from arrival to close, using a software device of 540 by
 * 960. The constructor registers two hand-built screens, a stretched blue backdrop and a centred
 * orange card, and BuildScreen gives them the shared journal so that waits can follow their
 * lifecycle calls. Frame advances the engine by one tick, renders it and returns the image; the
 * test samples single pixels from that and compares them through Near and Dimmed.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

/// <summary>
/// What a player sees of a popup: drawn by the software device frame by frame. With the environment
/// variable DRAWSMITH_SCREENSHOTS naming a folder, the frames are written there as PNG files too.
/// </summary>
public sealed class PopupRenderingTests : NavigationTest
{
    /// <summary>
    /// The canvas is 1080 units wide, so one pixel covers two units.
    /// </summary>
    private const int Width = 540, Height = 960;
    private static readonly Color Backdrop = new(0.2f, 0.5f, 0.9f);
    /// <summary>
    /// The low blue value matters: the slide test finds the card's edge by it, against a backdrop
    /// that stays much bluer even when dimmed.
    /// </summary>
    private static readonly Color Card = new(1f, 0.6f, 0.1f);
    private readonly SoftwareRenderDevice _device = new(Width, Height);
    private readonly SceneRenderer _renderer;
    /// <summary>
    /// Null when the variable is not set, and then no frame is written.
    /// </summary>
    private readonly string? _shots = Environment.GetEnvironmentVariable("DRAWSMITH_SCREENSHOTS");
    private int _shot;

    public PopupRenderingTests()
    {
        _renderer = new SceneRenderer(_device);
        Engine.Screen.Set(Width, Height, 160f);
        Engine.Scenes.Register("Main", _ => BuildScreen("Main", Backdrop, Vector2.Zero));
        Engine.Scenes.Register("Popup", _ => BuildScreen("Popup", Card, new Vector2(800f, 500f)));
    }

    /// <summary>A screen with one coloured panel: stretched over the canvas when <paramref name="size"/> is zero, else a centred card.</summary>
    private void BuildScreen(string name, Color color, Vector2 size)
    {
        var root = new GameObject(name);
        var screen = root.AddComponent<TestScreen>();
        screen.Scene = name;
        screen.Journal = Journal;
        var canvasObject = new GameObject("Canvas", root.Transform);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var panel = RectTransform.Create("Panel", canvasObject.Transform);
        if (size == Vector2.Zero)
        {
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
        }
        // With anchors at the canvas corners the size is added to the anchored area, so zero fills
        // the canvas exactly; for the card it is the card's own size.
        panel.SizeDelta = size;
        panel.GameObject.AddComponent<Image>().Color = color;
        // Only the card slides; the backdrop gets no animation and appears through the manager's
        // fade alone.
        if (size != Vector2.Zero) screen.Animation = panel.GameObject.AddComponent<SceneDefaultAnimation>();
    }

    /// <summary>
    /// Every call moves time on by a frame, so several checks on one moment must share the returned
    /// image. The pixels are read in the callback that Render invokes, which fills the local before
    /// it is returned.
    /// </summary>
    private CpuImage Frame(string label)
    {
        Host.Tick();
        CpuImage image = null!;
        _renderer.Render(Engine, new PixelRect(0, 0, Width, Height), () => image = _device.ReadPixels(null));
        if (_shots is not null)
        {
            Directory.CreateDirectory(_shots);
            PngFile.Write(image, Path.Combine(_shots, $"popup_{_shot++:00}_{label}.png"));
        }
        return image;
    }

    /// <summary>
    /// Allows just under 0.02 per channel, about five steps of 255, for rounding in blending; alpha
    /// is ignored.
    /// </summary>
    private static void Near(Color expected, Color actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f && MathF.Abs(expected.B - actual.B) < 0.02f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// A black shield of alpha a leaves 1 - a of the colour. With alpha 0.45, the backdrop's 0.2,
    /// 0.5, 0.9 becomes 0.11, 0.275, 0.495.
    /// </summary>
    private static Color Dimmed(Color c)
    {
        var keep = 1f - Manager.ShieldColor.A;
        return new Color(c.R * keep, c.G * keep, c.B * keep);
    }

    [Fact]
    public void APopupSlidesInOverADimmedMainScreenWithoutAFlickerAndLeavesItClear()
    {
        Manager.Load("Main");
        RunUntil(() => Journal.Contains("Main.OnShown"), Frames(60));
        Near(Backdrop, Frame("main").GetPixel(Width / 2, Height / 2));

        Manager.Add("Popup");
        // The first frame with the popup loaded: centre and right edge must both show dimmed
        // backdrop, so the card is neither flashed at its final place nor already in view.
        var arrival = Frame("arrived");
        Near(Dimmed(Backdrop), arrival.GetPixel(Width / 2, Height / 2));
        Near(Dimmed(Backdrop), arrival.GetPixel(Width - 5, Height / 2));

        var leftEdges = new List<int>();
        for (var i = 0; i < 24 && !Journal.Contains("Popup.OnShown"); i++)
        {
            var frame = Frame("sliding");
            // Finds the first column on the middle row that belongs to the card. The card's blue
            // is about 26 of 255 and the dimmed backdrop's about 126, so 60 separates them; Width
            // stands for no card in view.
            leftEdges.Add(Enumerable.Range(0, Width).FirstOrDefault(x => frame.GetPixel(x, Height / 2).B8 < 60, Width));
        }
        // At least one frame must catch the card on its way, so a jump straight to the end fails.
        Assert.Contains(leftEdges, x => x > 70 && x < Width - 5);
        // The edge may rest between frames but must not move back to the right.
        Assert.Equal(leftEdges.OrderByDescending(x => x), leftEdges);

        var shown = Frame("shown");
        Near(Card, shown.GetPixel(Width / 2, Height / 2));
        // This corner lies outside the card, so the dimming must last while the popup is open.
        Near(Dimmed(Backdrop), shown.GetPixel(10, 10));
        Assert.Equal(70, leftEdges[^1]); // (540 − 800 × 0.5) / 2: the card in canvas units, centred

        Manager.Close();
        RunUntil(() => Journal.Contains("Main.OnReFocus"), Frames(60));
        Near(Backdrop, Frame("closed").GetPixel(Width / 2, Height / 2));
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }
}
