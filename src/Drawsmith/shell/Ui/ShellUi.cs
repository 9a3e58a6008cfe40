using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Builders of the screens' interface pieces in the house look, on top of <see cref="UiBuilder"/>: labels in
/// ink with an optional drop shadow, big candy buttons with a caption and round icon buttons. Sizes are
/// canvas units of the 1080 × 1920 reference.
/// </summary>
public static class ShellUi
{
    /// <summary>The rounded family of headings and button captions; the default typeface where it is not installed.</summary>
    public const string HeadingFont = "Comfortaa";

    /// <summary>Scale of a button while pressed.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>A label in ink; headings use <see cref="HeadingFont"/>.</summary>
    public static Text Label(RectTransform rt, string content, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false, Color? color = null, bool heading = false)
    {
        var text = UiBuilder.Label(rt, content, fontSize, color ?? ShellPalette.Ink, alignment, bold ? FontStyle.Bold : FontStyle.Normal);
        text.FontFamily = heading ? HeadingFont : null;
        return text;
    }

    /// <summary>
    /// A label with a copy of itself drawn <paramref name="drop"/> units lower in <paramref name="shadowColor"/>
    /// behind it, as game titles and badges are lettered. Returns the label and its shadow.
    /// </summary>
    public static (Text Label, Text Shadow) ShadowLabel(RectTransform rt, string content, float fontSize, Color color, Color shadowColor, float drop = 6f)
    {
        var shadowRect = UiBuilder.Stretch("Shadow", rt);
        shadowRect.AnchoredPosition = new Vector2(0f, -drop);
        var shadow = Label(shadowRect, content, fontSize, TextAnchor.MiddleCenter, bold: true, shadowColor, heading: true);
        var faceRect = UiBuilder.Stretch("Face", rt);
        var face = Label(faceRect, content, fontSize, TextAnchor.MiddleCenter, bold: true, color, heading: true);
        // Both copies shrink alike when the text is longer than its place, so they stay on one line together.
        foreach (var text in new[] { face, shadow })
        {
            text.ResizeTextForBestFit = true;
            text.ResizeTextMaxSize = fontSize;
            text.ResizeTextMinSize = MathF.Max(10f, fontSize * 0.5f);
        }
        return (face, shadow);
    }

    /// <summary>
    /// A big candy button: a glossy face on a darker lip with a white, shadowed caption and an optional
    /// icon at its left. The caption is the child "Caption" (its label at "Caption/Face").
    /// </summary>
    public static Button CandyButton(Transform parent, string name, string caption, Color face, Color lip, Vector2 anchor, Vector2 at, Vector2 size,
        string? icon = null, float fontSize = 60f)
    {
        var rt = UiBuilder.Box(name, parent, anchor, at, size);
        var image = UiBuilder.Image(rt, ShellArt.Button(face, lip), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = PressedScale;
        rt.GameObject.AddComponent<ButtonAudio>();
        var captionRect = UiBuilder.Stretch("Caption", rt);
        // The lip takes the bottom 14 units: the caption sits on the face.
        captionRect.OffsetMin = new Vector2(icon is null ? 24f : 24f + size.Y * 0.62f, 20f);
        captionRect.OffsetMax = new Vector2(-24f, -6f);
        ShadowLabel(captionRect, caption, fontSize, ShellPalette.White, lip, drop: 5f);
        if (icon is not null)
        {
            var iconRect = UiBuilder.Box("Icon", rt, new Vector2(0f, 0.5f), new Vector2(28f + size.Y * 0.32f, 6f), new Vector2(size.Y * 0.62f));
            UiBuilder.Image(iconRect, ShellArt.Icon(icon));
        }
        return button;
    }

    /// <summary>A round button with an icon in the middle.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Color face, Color lip, Vector2 anchor, Vector2 at, float diameter = 130f)
    {
        var rt = UiBuilder.Box(name, parent, anchor, at, new Vector2(diameter, diameter * 130f / 120f));
        var image = UiBuilder.Image(rt, ShellArt.Disc(face, lip), raycast: true);
        image.PreserveAspect = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = PressedScale;
        rt.GameObject.AddComponent<ButtonAudio>();
        var iconRect = UiBuilder.Box("Icon", rt, new Vector2(0.5f, 1f), new Vector2(0f, -diameter * 0.5f), new Vector2(diameter * 0.62f));
        UiBuilder.Image(iconRect, ShellArt.Icon(icon));
        return button;
    }

    /// <summary>A clear rectangle that takes every touch (and reports taps) without drawing anything.</summary>
    public static Button Catcher(Transform parent, string name)
    {
        var rt = UiBuilder.Stretch(name, parent);
        var image = UiBuilder.Image(rt, null, Color.Clear, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.None;
        return button;
    }
}
