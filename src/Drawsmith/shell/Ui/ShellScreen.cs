using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The frame every shell screen is built in: a root object named after the scene carrying the screen's
/// controller, a canvas on the UI layer fitted to the reference layout, and a safe-area rectangle that
/// keeps content clear of notches. Popups add a card panel that carries their transition.
/// </summary>
public sealed class ShellScreen
{
    private ShellScreen(GameObject root, Canvas canvas, RectTransform safe)
    {
        Root = root;
        Canvas = canvas;
        Safe = safe;
    }

    public GameObject Root { get; }
    public Canvas Canvas { get; }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform CanvasRect => Canvas.RectTransform;

    /// <summary>The part of the canvas inside the display's safe area.</summary>
    public RectTransform Safe { get; }

    /// <summary>Starts a screen: its root with a <typeparamref name="T"/>, the canvas and the safe area.</summary>
    public static ShellScreen Create<T>(string sceneName, out T controller) where T : Controller, new()
    {
        var root = new GameObject(sceneName);
        controller = root.AddComponent<T>();
        var canvas = ReferenceFit.Canvas("Canvas", root.Transform);
        var canvasObject = canvas.GameObject;
        var safe = UiBuilder.Stretch("SafeArea", canvasObject.Transform);
        var resizer = canvasObject.AddComponent<CanvasSafeAreaResizer>();
        // A shell screen stays portrait on a wider screen: its content in the centred column, its
        // backdrops (on the canvas itself) across the whole screen.
        resizer.keepPortraitColumn = true;
        resizer.safeAreaTransform = safe;
        controller.Canvas = canvas;
        return new ShellScreen(root, canvas, safe);
    }

    /// <summary>
    /// A card panel centred in the safe area that carries the screen's show and hide transition: it
    /// pops in with a little overshoot, or slides in from a side.
    /// </summary>
    public RectTransform Panel(Vector2 size, SceneDefaultAnimation.AnimationType transition = SceneDefaultAnimation.AnimationType.Scale,
        Color? fill = null)
    {
        var holder = UiBuilder.Centred("Panel", Safe, Vector2.Zero, size);
        var animation = holder.GameObject.AddComponent<SceneDefaultAnimation>();
        animation.Type = transition;
        animation.ShowEaseType = transition == SceneDefaultAnimation.AnimationType.Scale ? Tweener.EaseType.easeOutBack : Tweener.EaseType.easeOutExpo;
        animation.HideEaseType = transition == SceneDefaultAnimation.AnimationType.Scale ? Tweener.EaseType.easeInBack : Tweener.EaseType.easeInExpo;
        var card = UiBuilder.Stretch("Card", holder);
        UiBuilder.Image(card, ShellArt.Card(fill ?? ShellPalette.Card, ShellPalette.CardShade, radius: 56f, stroke: 9f, lipHeight: 18f), raycast: true);
        return holder;
    }

    /// <summary>
    /// A ribbon across the top of a panel with the screen's title lettered on it; returns the title's
    /// label (its shadow copy follows it through <see cref="ShellUi.ShadowLabel"/>).
    /// </summary>
    public static (Text Label, Text Shadow) Ribbon(RectTransform panel, string title, Color face, Color lip, float width = 620f, float fontSize = 68f)
    {
        var ribbon = UiBuilder.Box("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(width, 150f));
        UiBuilder.Image(ribbon, ShellArt.Button(face, lip));
        var caption = UiBuilder.Stretch("Title", ribbon);
        caption.OffsetMin = new Vector2(30f, 22f);
        caption.OffsetMax = new Vector2(-30f, -8f);
        return ShellUi.ShadowLabel(caption, title, fontSize, ShellPalette.White, lip, drop: 6f);
    }
}
