/*
 * Builds a small scene in code that exercises sprites, tweens, text, a filled bar and a tappable
 * button. Register only stores the builder under Name; Build runs when that scene is made and
 * creates the camera first, then the blobs, the event system and the canvas. Box makes every UI
 * rectangle, and Label adds text on top of it. The tap handler links the parts, since each tap
 * changes the caption, the percentage and the bar together.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith.App;

/// <summary>The window's demo screen until the start-up screen exists: sorted sprites, text, a bar and a button.</summary>
internal static class DemoScreen
{
    public const string Name = "Demo";

    /// <summary>
    /// Filled in by string.Format, with {0} as the fill colour, so any other brace added to this
    /// markup must be doubled.
    /// </summary>
    private const string Blob = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="300">
          <circle cx="150" cy="150" r="132" fill="{0}" stroke="#4a3728" stroke-width="14"/>
          <circle cx="110" cy="110" r="26" fill="#ffffff" opacity="0.55"/>
        </svg>
        """;

    private static readonly Color Ink = Color.FromBytes(0x4a, 0x2f, 0x27);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = Const.DefaultCamSize;
        cam.BackgroundColor = Color.FromBytes(0xfb, 0xf3, 0xe4);

        var colours = new[] { "#f28b66", "#f6c85f", "#6fb7d6" };
        for (var i = 0; i < colours.Length; i++)
        {
            var sprite = Sprite.FromImage(SvgRasterizer.Rasterize(string.Format(Blob, colours[i]), 2f, "demo blob")!, "blob" + i, 200f);
            var r = new GameObject("Blob " + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i;
            // Steps 1.6 right and 1.2 down per blob, giving (-1.6, 1.5), (0, 0.3) and (1.6, -0.9);
            // centres two units apart let neighbours overlap, which makes the sorting order
            // visible.
            r.Transform.Position = new Vector3(-1.6f + i * 1.6f, 1.5f - i * 1.2f, 0);
            // Turns take 6, 7 and 8 seconds, so the blobs drift out of step; linear easing avoids
            // a slowdown at each loop's seam.
            r.Transform.DoRotate(360f, 6f + i).SetEase(Ease.Linear).SetLoops(-1);
        }

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.Transform;

        Label(root, "Drawsmith", new Vector2(0, 700), new Vector2(900, 180), 120, FontStyle.Bold);
        Label(root, "Trace the lines, colour the picture.", new Vector2(0, 570), new Vector2(900, 80), 48, FontStyle.Normal);

        var track = Box(root, "Bar", new Vector2(0, -520), new Vector2(760, 56));
        track.GameObject.AddComponent<Image>().Color = Color.FromBytes(0xe8, 0xdc, 0xc8);
        var fill = Box(track, "Fill", Vector2.Zero, new Vector2(760, 56));
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Color.FromBytes(0x8c, 0xc0, 0x63);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Must agree with the "40 %" label below and with the 0.4 base in the tap handler.
        fillImage.FillAmount = 0.4f;
        var percent = Label(root, "40 %", new Vector2(0, -600), new Vector2(400, 70), 44, FontStyle.Bold);

        var buttonRect = Box(root, "Button", new Vector2(0, -760), new Vector2(520, 150));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Color = Color.FromBytes(0xf2, 0x8b, 0x66);
        var button = buttonRect.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        var caption = Label(buttonRect, "Tap me", Vector2.Zero, new Vector2(500, 140), 64, FontStyle.Bold);
        caption.Color = Color.White;
        // Captured by the handler, so the count belongs to this build of the scene and starts at
        // zero in the next.
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            caption.Content = taps == 1 ? "Tapped once" : $"Tapped {taps}×";
            // Each tap adds a tenth: the first gives 0.5 and "50 %", the sixth reaches 1, and
            // later taps stay there while the caption keeps counting.
            var fillTo = Math.Min(1f, 0.4f + taps * 0.1f);
            percent.Content = $"{fillTo * 100:0} %";
            fillImage.DoFillAmount(fillTo, 0.3f);
            Engine.Current.Audio.PlayEffect(Easel.Audio.SoundNames.ButtonTap);
        });
    }

    private static RectTransform Box(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// The content also names the object, and a later change of Content leaves that name as it was.
    /// </summary>
    private static Text Label(Transform parent, string content, Vector2 at, Vector2 size, int fontSize, FontStyle style)
    {
        var text = Box(parent, content, at, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        // Keeps text out of hit testing, so the caption covering most of the button doesn't become
        // the target of the tap.
        text.RaycastTarget = false;
        return text;
    }
}
