using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The simple message box of the advertising errors: an instance of the template "MessagePopupCanvas"
/// with the text and an OK button that removes it. It stands above every screen and stays through a
/// full-screen load until it is dismissed.
/// </summary>
public sealed class MessagePopup : Component
{
    /// <summary>Resource path of the message box's template.</summary>
    public const string TemplatePath = "MessagePopupCanvas";

    /// <summary>Sorting order of its canvas: above every screen and popup, below toasts.</summary>
    public const int SortingOrder = 20000;

    public Text? text;
    public Button? okButton;

    /// <summary>Shows <paramref name="message"/>; without the template the text is logged as an error and none is returned.</summary>
    public static MessagePopup? Show(string message)
    {
        message ??= "";
        var template = Resources.Load<GameObject>(TemplatePath);
        var popup = template is null ? null : GameObject.Instantiate(template).GetComponent<MessagePopup>();
        if (popup is null)
        {
            Log.Error($"No message resource \"{TemplatePath}\" was found. {message}");
            return null;
        }
        CommonFunctions.SetRootThenDontDestroy(popup.GameObject);
        if (popup.text is not null) popup.text.Content = message;
        popup.okButton?.OnClick.AddListener(popup.Close);
        return popup;
    }

    /// <summary>Removes the message box.</summary>
    public void Close() => Destroy(GameObject);

    /// <summary>Registers the built-in look as the template "MessagePopupCanvas".</summary>
    public static void RegisterTemplate(ResourceStore resources) => resources.RegisterTemplate(TemplatePath, BuildTemplate);

    private static GameObject BuildTemplate()
    {
        var root = ReferenceFit.Canvas(TemplatePath, sortingOrder: SortingOrder).GameObject;
        // The shade takes every touch: nothing beneath reacts until the box is dismissed.
        UiBuilder.Image(UiBuilder.Stretch("Shade", root.Transform), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);

        var panel = UiBuilder.Centred("Panel", root.Transform, Vector2.Zero, new Vector2(860f, 680f));
        UiBuilder.Image(panel, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 56f, stroke: 9f, lipHeight: 18f), raycast: true);
        ShellScreen.Ribbon(panel, "OOPS!", ShellPalette.Coral, ShellPalette.CoralDeep, width: 520f);

        var body = UiBuilder.Stretch("Text", panel);
        body.OffsetMin = new Vector2(60f, 250f);
        body.OffsetMax = new Vector2(-60f, -150f);
        var text = ShellUi.Label(body, "", 46f);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = 46f;
        text.ResizeTextMinSize = 26f;

        var popup = root.AddComponent<MessagePopup>();
        popup.text = text;
        popup.okButton = ShellUi.CandyButton(panel, "OkButton", "OK", ShellPalette.Leaf, ShellPalette.LeafDeep,
            new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(440f, 160f));
        return root;
    }
}
