/*
 * Registers the settings scene and builds its card from code. Register hands the engine a callback
 * to Build, which creates the screen with its SettingController, then adds the rows from top to
 * bottom and the lower group. Row makes a KVToggleSetting with two SwitchLook buttons, and Build
 * hangs the effects of a change on its onToggleChange. For music and sound, BindVolume adds a
 * hidden toggle that passes the same change on to an AudioToggle.
 */
using System.Numerics;
using Brevant.Ump;
using Easel;
using Easel.UI;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>
/// The layout of "Setting": a card with a title ribbon, one row per switch (icon, name, an ON/OFF
/// switch), the privacy-options button and the game's version.
/// </summary>
public static partial class SettingScreen
{
    private static readonly Vector2 PanelSize = new(900f, 1640f);
    /// <summary>
    /// Build sets the rows 180 apart (560, 380, 200, 20, -160), so a height of 170 leaves gaps of
    /// 10; a taller row needs new positions there.
    /// </summary>
    private static readonly Vector2 RowSize = new(780f, 170f);
    private static readonly Vector2 SwitchSize = new(230f, 110f);

    public static void Register(Engine engine) => engine.Scenes.Register(SettingController.SETTING_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<SettingController>(SettingController.SETTING_SCENE_NAME, out var controller);
        var panel = screen.Panel(PanelSize);
        ShellScreen.Ribbon(panel, "SETTINGS", ShellPalette.Sky, ShellPalette.SkyDeep);
        var close = ShellUi.RoundButton(panel, "CloseButton", ShellIcons.Close, ShellPalette.Coral, ShellPalette.CoralDeep,
            new Vector2(1f, 1f), new Vector2(-20f, -10f), 120f);
        close.OnClick.AddListener(Navra.View.Manager.Close);

        var music = Row(panel, "Music", ShellIcons.Music, UserSetting.Music, 560f);
        // Handlers run in the order they are added: the controller pauses or resumes the music
        // first, then the handler from BindVolume moves the volume toggle.
        music.Switch.onToggleChange += controller.ToggleMusic;
        BindVolume(music.Switch, bgm: true);
        var sound = Row(panel, "Sound", ShellIcons.Sound, UserSetting.Sound, 380f);
        sound.Switch.onToggleChange += controller.ToggleSound;
        BindVolume(sound.Switch, bgm: false);
        Row(panel, "Vibrate", ShellIcons.Vibrate, UserSetting.Vibrate, 200f);
        PencilRow(panel, 20f);
        // Besides its key, this switch gets a getter and a setter, so that its state goes through
        // ColourNames.Shown.
        Row(panel, ColourNames.Title, ShellIcons.Palette, ColourNames.PREF_COLOUR_NAMES, -160f, fontSize: 44f).Switch.store = (() => ColourNames.Shown, on => ColourNames.Shown = on);

        // The privacy button hides itself where the form is not required; the group then centres the keyboard list alone.
        var lower = UiBuilder.Centred("Lower", panel, new Vector2(0f, -502.5f), new Vector2(800f, 475f));
        // The group's height of 475 is the privacy button's 160, the spacing of 25 and the
        // keyboard block's 290. It controls and expands neither width nor height, so a child that
        // changes size must change this sum too.
        var stack = lower.GameObject.AddComponent<VerticalLayoutGroup>();
        (stack.Spacing, stack.ChildAlignment) = (25f, TextAnchor.MiddleCenter);
        (stack.ChildControlWidth, stack.ChildControlHeight, stack.ChildForceExpandWidth, stack.ChildForceExpandHeight) = (false, false, false, false);
        var privacy = ShellUi.CandyButton(lower, "PrivacyButton", "Privacy options", ShellPalette.Lilac, ShellPalette.LilacDeep,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 160f), ShellIcons.Privacy, fontSize: 52f);
        // The controller queues the message on the main thread's dispatcher, so the error may be
        // raised on another thread.
        privacy.GameObject.AddComponent<ButtonShowConsentForm>().OnShowError += controller.ShowErrorMessage;
        ShortcutsLine(lower);
        var version = UiBuilder.Box("Version", panel, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 60f));
        ShellUi.Label(version, "Version " + GameVersion.Text, 36f, color: ShellPalette.InkSoft);
    }

    private static (RectTransform Row, KVToggleSetting Switch) Row(RectTransform panel, string title, string icon, string setting, float y, float fontSize = 58f)
    {
        var row = UiBuilder.Centred(title + "Row", panel, new Vector2(0f, y), RowSize);
        UiBuilder.Image(row, ShellArt.Card(ShellPalette.Well, null, radius: 36f, stroke: 0.01f));
        var iconRect = UiBuilder.Box("Icon", row, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(110f));
        UiBuilder.Image(iconRect, ShellArt.Icon(icon));
        var label = UiBuilder.Box("Label", row, new Vector2(0f, 0.5f), new Vector2(345f, 0f), new Vector2(330f, 100f));
        ShellUi.Label(label, title, fontSize, TextAnchor.MiddleLeft, bold: true, heading: true);

        var holder = UiBuilder.Box("Switch", row, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), SwitchSize);
        var toggle = holder.GameObject.AddComponent<KVToggleSetting>();
        toggle.setting = setting;
        // Both looks fill the same holder, and each asks for the opposite state: a tap on the On
        // look calls Toggle(false).
        toggle.toggleOn = SwitchLook(holder, "On", on: true, () => toggle.Toggle(false)).GameObject;
        toggle.toggleOff = SwitchLook(holder, "Off", on: false, () => toggle.Toggle(true)).GameObject;
        return (row, toggle);
    }

    /// <summary>One look of a switch: a pill with its knob at the end of the state and the state's name.</summary>
    private static Button SwitchLook(RectTransform holder, string name, bool on, Action onClick)
    {
        var look = UiBuilder.Stretch(name, holder);
        var face = on ? ShellPalette.Leaf : ShellPalette.Stone;
        var image = UiBuilder.Image(look, ShellArt.Card(face, null, radius: 50f, stroke: 7f), raycast: true);
        var button = look.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = ShellUi.PressedScale;
        button.OnClick.AddListener(onClick);
        look.GameObject.AddComponent<ButtonAudio>();
        // Knob and caption swap ends with the state. In a switch 230 wide, the On knob is centred
        // at 230 - 55 = 175 and spans 132 to 218, while its caption spans 7 to 117, so the two do
        // not overlap.
        var knob = UiBuilder.Box("Knob", look, new Vector2(on ? 1f : 0f, 0.5f), new Vector2(on ? -55f : 55f, 2f), new Vector2(86f, 94f));
        UiBuilder.Image(knob, ShellArt.Disc(ShellPalette.White, ShellPalette.CardShade)).PreserveAspect = true;
        var caption = UiBuilder.Box("State", look, new Vector2(on ? 0f : 1f, 0.5f), new Vector2(on ? 62f : -62f, 0f), new Vector2(110f, 80f));
        ShellUi.Label(caption, on ? "ON" : "OFF", 40f, bold: true, color: on ? ShellPalette.White : ShellPalette.Ink, heading: true);
        return button;
    }

    /// <summary>The switch also sets its volume (full or silent) and stores it, through a toggle that follows it.</summary>
    private static void BindVolume(KVToggleSetting setting, bool bgm)
    {
        var toggle = setting.GameObject.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        // Driven by the switch only, never by a tap of its own.
        toggle.Interactable = false;
        var audio = setting.GameObject.AddComponent<AudioToggle>();
        audio.m_Slider = toggle;
        // One flag sets both channels, so a switch drives either the music or the effects, never
        // both.
        audio.isControlBgm = bgm;
        audio.isControlSfx = !bgm;
        // The change flows one way, from the switch to the toggle that AudioToggle holds; without
        // this handler the volume would not follow the switch.
        setting.onToggleChange += isOn => toggle.IsOn = isOn;
    }
}
