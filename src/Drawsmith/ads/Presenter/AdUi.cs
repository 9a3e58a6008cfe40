using Easel;
using Easel.UI;

namespace Brevant.AdsMediation;

/// <summary>The advertisement views' colours and buttons, on top of <see cref="UiBuilder"/>.</summary>
internal static class AdUi
{
    public static readonly Color Backdrop = new(0.06f, 0.06f, 0.08f);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Chip = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);

    /// <summary>Makes <paramref name="rt"/> a filled area that calls <paramref name="onClick"/> when clicked.</summary>
    public static Button Clickable(RectTransform rt, Color background, Action onClick)
    {
        UiBuilder.Image(rt, null, background, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A filled button on <paramref name="rt"/> with a centred label.</summary>
    public static Text Button(RectTransform rt, Color background, string text, float size, Color textColor, Action onClick)
    {
        Clickable(rt, background, onClick);
        return UiBuilder.Label(UiBuilder.Stretch("Label", rt, 8f), text, size, textColor, style: FontStyle.Bold);
    }

    /// <summary>The creative's accent colour, or a calm blue when its text is unreadable.</summary>
    public static Color Accent(string hex) => Color.TryParseHex(hex, out var color) ? color : new Color(0.2f, 0.4f, 0.8f);

    /// <summary>Black or white, whichever reads better on <paramref name="background"/>.</summary>
    public static Color On(Color background) =>
        0.299f * background.R + 0.587f * background.G + 0.114f * background.B > 0.6f ? new Color(0.1f, 0.1f, 0.12f) : Color.White;

    public static string Initial(string name) => string.IsNullOrWhiteSpace(name) ? "?" : name.Trim()[..1].ToUpperInvariant();
}
