using Drawsmith;
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>The diagnostics overlays' (toast, error dialog) canvas, colours and button, on top of <see cref="UiBuilder"/>.</summary>
internal static class OverlayBuilder
{
    public static readonly Color Ink = Color.FromBytes(0xff, 0xff, 0xff);
    public static readonly Color Panel = Color.FromBytes(0x2b, 0x26, 0x2f, 0xeb);
    public static readonly Color Accent = Color.FromBytes(0xf2, 0x8b, 0x66);

    /// <summary>A screen canvas above the game's screens, fitted like them so the 1080 × 1920 reference stays whole on screen.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        return ReferenceFit.Canvas(name, sortingOrder: sortingOrder).GameObject;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(RectTransform rt, string caption)
    {
        UiBuilder.Image(rt, null, Accent, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        UiBuilder.Label(UiBuilder.Stretch("Caption", rt), caption, 44f, Ink, style: FontStyle.Bold);
        return button;
    }
}
