using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The building blocks of the start-up screens: boxes on the 1080 × 1920 reference canvas, labels in the
/// game's ink, rounded shapes rasterised once per colour and size, and sprites of the bundled art.
/// </summary>
internal static class StartupUi
{
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x2F, 0x27);
    public static readonly Color Paper = Color.FromBytes(0xFB, 0xF3, 0xE4);
    public static readonly Color Cream = Color.FromBytes(0xF4, 0xE6, 0xCC);
    public static readonly Color Coral = Color.FromBytes(0xF2, 0x8B, 0x66);
    public static readonly Color Leaf = Color.FromBytes(0x8C, 0xC0, 0x63);
    public static readonly Color Track = Color.FromBytes(0xE8, 0xDA, 0xC2);

    // Held weakly: the start-up screens are shown once, and their large shapes go with them.
    private static readonly EngineLocal<Dictionary<string, WeakReference<Sprite>>> Rounded = new(() => new());

    /// <summary>The root of a screen: its controller's object with a canvas that keeps the whole reference layout on screen.</summary>
    public static RectTransform Canvas(GameObject root) => ReferenceFit.Canvas("Canvas", root.Transform).RectTransform;

    public static Text Label(RectTransform rt, string content, int fontSize, FontStyle style = FontStyle.Normal, Color? color = null) =>
        UiBuilder.Label(rt, content, fontSize, color ?? Ink, style: style);

    /// <summary>A rounded button with a caption; a tap calls <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 at, Vector2 size, Color background, string caption, Color captionColor, Action onClick)
    {
        var rt = UiBuilder.Centred(name, parent, at, size);
        UiBuilder.Image(rt, RoundedRect(size, size.Y / 2f, background), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(onClick);
        Label(UiBuilder.Stretch("Caption", rt), caption, (int)(size.Y * 0.42f), FontStyle.Bold, captionColor);
        return button;
    }

    /// <summary>A rounded rectangle of this size and colour, with an ink rim; made once and reused while shown.</summary>
    public static Sprite RoundedRect(Vector2 size, float radius, Color color, float rim = 0f) =>
        RoundedRect(new SplashShapes.Shape(size, radius, color, rim));

    /// <inheritdoc cref="RoundedRect(Vector2, float, Color, float)"/>
    internal static Sprite RoundedRect(in SplashShapes.Shape shape)
    {
        var key = shape.Key;
        var made = Rounded.Value;
        if (made.TryGetValue(key, out var weak) && weak.TryGetTarget(out var cached)) return cached;
        // Drawn directly rather than through the SVG reader: the splash's first frame needs no SVG at all.
        var sprite = Sprite.FromImage(SplashShapes.Take(shape), "rounded " + key, 100f);
        sprite.Texture.DropsPixelsOnUpload = true;
        made[key] = new WeakReference<Sprite>(sprite);
        return sprite;
    }

    /// <summary>Seconds a picture shown by <see cref="ShowArtLater"/> takes to fade in.</summary>
    public const float ArtFadeSeconds = 0.25f;

    /// <summary>An empty, hidden picture in this box, for <see cref="ShowArtLater"/> to fill.</summary>
    public static Image ArtSlot(RectTransform rt)
    {
        var image = UiBuilder.Image(rt, null, new Color(1f, 1f, 1f, 0f));
        image.PreserveAspect = true;
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// Reads the bundled art into its pictures one a frame, from the next frame on, each fading in once
    /// read: the screen's first frame shows without waiting for them. A picture that cannot be read stays
    /// hidden (with a warning); once the screen is gone the rest are not read.
    /// </summary>
    public static void ShowArtLater(IReadOnlyList<(Image Image, string Path)> art, int next = 0)
    {
        if (next >= art.Count) return;
        var (image, path) = art[next];
        Resources.LoadAsync<Sprite>(path).Completed += request =>
        {
            if (image.IsDestroyed) return;
            if (request.Asset is null) Log.Warning($"Start-up screens: the picture '{path}' is missing; it is left out");
            else
            {
                image.Sprite = request.Asset;
                image.Enabled = true;
                image.DoFade(1f, ArtFadeSeconds);
            }
            ShowArtLater(art, next + 1);
        };
    }

    /// <summary>An image of the bundled art at this path, or a warning and null when it cannot be read.</summary>
    public static Sprite? Art(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is null) Log.Warning($"Start-up screens: the picture '{path}' is missing; it is left out");
        return sprite;
    }
}
