/*
 * Builds the one popup layout that serves both the OK form and the YES/NO form. Build creates all
 * the buttons and stores them, with the title and message labels, in PopupController's fields.
 * When the popup opens, the controller's OnActive chooses which buttons show, writes the caller's
 * texts and adds the listeners of OK, YES and NO. Only the background and the close button are
 * wired here.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>The layout of "Popup": a card that pops in over the dimmed game, a title ribbon, the message and the buttons.</summary>
public static class PopupScreen
{
    private static readonly Vector2 PanelSize = new(900f, 820f);
    private static readonly Vector2 WideButton = new(470f, 170f);
    private static readonly Vector2 HalfButton = new(350f, 170f);

    public static void Register(Engine engine) => engine.Scenes.Register(PopupController.POPUP_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<PopupController>(PopupController.POPUP_SCENE_NAME, out var popup);
        // Beneath the card: a tap beside the box.
        var background = ShellUi.Catcher(screen.CanvasRect, "Background");
        // Later siblings lie on top, so the catcher goes first; otherwise it could take the taps
        // meant for the card.
        background.Transform.SetAsFirstSibling();
        background.OnClick.AddListener(popup.OnBackgroundTap);

        var panel = screen.Panel(PanelSize);
        var (title, shadow) = ShellScreen.Ribbon(panel, PopupData.DefaultTitle, ShellPalette.Coral, ShellPalette.CoralDeep);
        popup.m_Title = title;
        // The controller writes a caller's title to m_Title alone; the link lets the shadow label
        // follow it.
        ShadowCopy.Link(title, shadow);

        var body = UiBuilder.Stretch("Text", panel);
        body.OffsetMin = new Vector2(70f, 270f);
        body.OffsetMax = new Vector2(-70f, -170f);
        var text = ShellUi.Label(body, "", 50f, TextAnchor.MiddleCenter);
        // Callers pass messages of any length, so the size adapts between 28 and 54 within the 760
        // by 380 area left by the offsets.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = 54f;
        text.ResizeTextMinSize = 28f;
        text.LineSpacing = 1.15f;
        popup.m_Text = text;

        var bottom = new Vector2(0.5f, 0f);
        // No listener is added here because OnActive adds it; a second one would close twice on
        // one tap.
        popup.m_OkButton = ShellUi.CandyButton(panel, "OkButton", "OK", ShellPalette.Leaf, ShellPalette.LeafDeep, bottom, new Vector2(0f, 150f), WideButton);
        // YES and NO sit 390 apart and are 350 wide, which leaves a gap of 40 between them.
        popup.m_YesButton = ShellUi.CandyButton(panel, "YesButton", "YES", ShellPalette.Leaf, ShellPalette.LeafDeep, bottom, new Vector2(195f, 150f), HalfButton);
        popup.m_NoButton = ShellUi.CandyButton(panel, "NoButton", "NO", ShellPalette.Coral, ShellPalette.CoralDeep, bottom, new Vector2(-195f, 150f), HalfButton);
        KeyShortcut.On(popup.m_OkButton, Key.Enter);
        KeyShortcut.On(popup.m_YesButton, Key.Enter);
        // The card starts in its OK form, which also stays when the popup is opened without
        // PopupData.
        popup.m_YesButton.GameObject.SetActive(false);
        popup.m_NoButton.GameObject.SetActive(false);

        popup.m_CloseButton = ShellUi.RoundButton(panel, "CloseButton", ShellIcons.Close, ShellPalette.Coral, ShellPalette.CoralDeep,
            new Vector2(1f, 1f), new Vector2(-20f, -10f), 120f);
        // Closing an OK popup is the same as acknowledging it.
        popup.m_CloseButton.OnClick.AddListener(popup.OnOkButton);
    }
}
