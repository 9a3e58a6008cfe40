using System.Numerics;
using Easel;
using Easel.UI;

namespace Brevant.Utils;

/// <summary>
/// A short message shown over the game near the bottom of the screen: it removes itself after its
/// duration (real seconds, so a paused game does not keep it forever) or at once with its OK button,
/// and it stays through a full-screen load meanwhile. Shown from the template "ToastMessageCanvas".
/// </summary>
public sealed class ToastMessage : Component
{
    /// <summary>Resource path of the toast's template.</summary>
    public const string TemplatePath = "ToastMessageCanvas";

    /// <summary>Sorting order of the toast's canvas: above every screen and popup.</summary>
    public const int SortingOrder = 30000;

    public Button? button;
    public Text? text;

    /// <summary>
    /// Shows <paramref name="message"/> for <paramref name="duration"/> seconds. When the template is
    /// missing the message is logged as an error instead and none is returned.
    /// </summary>
    public static ToastMessage? ShowMessage(string message, float duration)
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        var toast = template is null ? null : GameObject.Instantiate(template).GetComponent<ToastMessage>();
        if (toast is null)
        {
            if (template is not null) Log.Warning($"The template \"{TemplatePath}\" has no {nameof(ToastMessage)}.");
            Log.Error(message);
            return null;
        }
        toast.Show(message, duration);
        return toast;
    }

    /// <summary>Registers the built-in look of the toast as the template "ToastMessageCanvas".</summary>
    public static void RegisterTemplate(ResourceStore resources) => resources.RegisterTemplate(TemplatePath, BuildTemplate);

    private void Show(string message, float duration)
    {
        CommonFunctions.SetRootThenDontDestroy(GameObject);
        if (text is not null) text.Content = message ?? "";
        button?.OnClick.AddListener(Close);
        StartRoutine(CloseAfter(duration));
    }

    private IEnumerator<object?> CloseAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Close();
    }

    private void Close() => Destroy(GameObject);

    private static GameObject BuildTemplate()
    {
        var root = OverlayBuilder.Canvas(TemplatePath, SortingOrder);
        var panel = UiBuilder.Box("Panel", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(960f, 260f));
        UiBuilder.Image(panel, null, OverlayBuilder.Panel, raycast: true);

        var label = UiBuilder.Box("Message", panel, new Vector2(0f, 0.5f), new Vector2(350f, 0f), new Vector2(640f, 220f));
        var message = UiBuilder.Label(label, "", 40f, OverlayBuilder.Ink, TextAnchor.MiddleLeft);
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 22f;
        message.ResizeTextMaxSize = 40f;

        var ok = UiBuilder.Box("OK", panel, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 130f));
        var toast = root.AddComponent<ToastMessage>();
        toast.text = message;
        toast.button = OverlayBuilder.Button(ok, "OK");
        return root;
    }
}
