/*
 * Builds two parts of the settings card that differ from its plain switch rows: the row that
 * changes the pencil's mode and the block that lists the keys. Build places the first at a fixed
 * height and hands the second to its lower layout group. The mode row keeps no state of its own;
 * its PencilModeSwitch reads and writes PencilModeSetting.
 */
using System.Numerics;
using Easel.UI;

namespace Drawsmith;

public static partial class SettingScreen
{
    /// <summary>The keys of play, as the settings list them.</summary>
    public const string Shortcuts = "Space: hold to trace   ·   1–6: colours\nEnter: done   ·   Ctrl+Z: undo\nEsc: back   ·   F11: full screen";

    /// <summary>
    /// The width also places the button: its centre lies 30 + 360 / 2 = 210 units in from the row's
    /// right edge, which leaves a margin of 30.
    /// </summary>
    private static readonly Vector2 ModeButtonSize = new(360f, 110f);

    /// <summary>The row of the pencil's mode: its name and a button that shows the mode and switches it.</summary>
    private static void PencilRow(RectTransform panel, float y)
    {
        var row = UiBuilder.Centred("PencilRow", panel, new Vector2(0f, y), RowSize);
        UiBuilder.Image(row, ShellArt.Card(ShellPalette.Well, null, radius: 36f, stroke: 0.01f));
        var iconRect = UiBuilder.Box("Icon", row, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(110f));
        UiBuilder.Image(iconRect, ShellArt.Icon(ShellIcons.Pencil));
        var label = UiBuilder.Box("Label", row, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(220f, 100f));
        ShellUi.Label(label, "Pencil", 58f, TextAnchor.MiddleLeft, bold: true, heading: true);

        var holder = UiBuilder.Box("Mode", row, new Vector2(1f, 0.5f), new Vector2(-30f - ModeButtonSize.X / 2f, 0f), ModeButtonSize);
        var image = UiBuilder.Image(holder, ShellArt.Card(ShellPalette.Sky, null, radius: 50f, stroke: 7f), raycast: true);
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = ShellUi.PressedScale;
        holder.GameObject.AddComponent<ButtonAudio>();
        var caption = UiBuilder.Stretch("State", holder);
        // Starts empty because PencilModeSwitch writes the mode's name here, at its Start and
        // after each click.
        var text = ShellUi.Label(caption, "", 33f, bold: true, color: ShellPalette.White, heading: true);
        var mode = holder.GameObject.AddComponent<PencilModeSwitch>();
        mode.caption = text;
        button.OnClick.AddListener(mode.Switch);
        Tooltip.On(button, "Click to switch");
    }

    /// <summary>The block that lists the keyboard's shortcuts, placed by its parent's layout group.</summary>
    private static void ShortcutsLine(RectTransform parent)
    {
        // The layout group replaces the zero position but keeps the size, so the height of 290
        // counts towards the group's 475.
        var block = UiBuilder.Centred("Keyboard", parent, Vector2.Zero, new Vector2(800f, 290f));
        var title = UiBuilder.Centred("ShortcutsTitle", block, new Vector2(0f, 120f), new Vector2(800f, 60f));
        ShellUi.Label(title, "Keyboard", 44f, bold: true, heading: true);
        var box = UiBuilder.Centred("Shortcuts", block, Vector2.Zero, new Vector2(800f, 170f));
        ShellUi.Label(box, Shortcuts, 36f, color: ShellPalette.InkSoft);
    }
}
