using System.Numerics;
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>
/// A dialog that shows error text over the game until it is closed. When it starts it leaves its parent
/// and stays through full-screen loads. The built-in look is the template "ErrorDialog".
/// </summary>
public sealed class ErrorDialog : Component
{
    /// <summary>Resource path of the built-in template.</summary>
    public const string TemplatePath = "ErrorDialog";

    /// <summary>Sorting order of the dialog's canvas: above every screen, below toasts.</summary>
    public const int SortingOrder = 29000;

    public Text? errorText;

    /// <summary>Replaces the text.</summary>
    public void SetText(string text)
    {
        if (errorText is not null) errorText.Content = text ?? "";
    }

    /// <summary>Appends to the text.</summary>
    public void AddText(string text)
    {
        if (errorText is not null) errorText.Content += text;
    }

    /// <summary>Removes the dialog.</summary>
    public void Close() => Destroy(GameObject);

    /// <summary>Registers the built-in look of the dialog as the template "ErrorDialog".</summary>
    public static void RegisterTemplate(ResourceStore resources) => resources.RegisterTemplate(TemplatePath, BuildTemplate);

    protected override void Start() => CommonFunctions.SetRootThenDontDestroy(GameObject);

    private static GameObject BuildTemplate()
    {
        var root = OverlayBuilder.Canvas(TemplatePath, SortingOrder);
        // The shade takes every touch, so nothing below reacts while the dialog is open.
        UiBuilder.Image(UiBuilder.Stretch("Shade", root.Transform), null, Color.FromBytes(0, 0, 0, 0x99), raycast: true);
        var panel = UiBuilder.Box("Panel", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 1200f));
        UiBuilder.Image(panel, null, OverlayBuilder.Panel, raycast: true);

        var title = UiBuilder.Box("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(880f, 100f));
        UiBuilder.Label(title, "Error", 56f, OverlayBuilder.Ink, style: FontStyle.Bold);

        var body = UiBuilder.Stretch("Text", panel, 50f);
        body.OffsetMax = new Vector2(-50f, -150f);
        body.OffsetMin = new Vector2(50f, 220f);
        var text = UiBuilder.Label(body, "", 34f, OverlayBuilder.Ink, TextAnchor.UpperLeft);

        var close = UiBuilder.Box("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 130f));
        var dialog = root.AddComponent<ErrorDialog>();
        dialog.errorText = text;
        OverlayBuilder.Button(close, "Close").OnClick.AddListener(dialog.Close);
        return root;
    }
}
