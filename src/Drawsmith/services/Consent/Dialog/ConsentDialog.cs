/*
 * Asks the user to accept or decline and hands the answer to a callback. Open builds the card,
 * stores the callback and wires both buttons, whose handlers meet in Answer. The stored callback
 * is also the dialog's state: while it is set the dialog waits, and once it is null further taps
 * do nothing.
 */
using System.Numerics;
using Easel;
using Sdks.Consent;

namespace Brevant.Ump;

/// <summary>
/// The in-window consent dialog: a card above every screen with the request and two buttons. The first
/// tap answers, once, and closes the dialog; a screen load does not take it away.
/// </summary>
public sealed class ConsentDialog : Component
{
    public const string Title = "Your privacy";
    public const string TitleExistingUser = "Privacy options";
    public const string Body =
        "Drawsmith is free because it shows ads. With your consent, our advertising partners may use data from this device " +
        "to show ads that suit you better. Without it you still see ads, only less personal ones. " +
        "You can change your choice at any time in Settings.";

    [NonSerialized] private Action<bool>? _onAnswered;

    /// <summary>Whether the dialog has been answered.</summary>
    public bool Answered => _onAnswered is null;

    /// <summary>Builds the dialog for <paramref name="request"/>; <paramref name="onAnswered"/> hears the first tap. Main thread.</summary>
    public static ConsentDialog Open(ConsentDialogRequest request, Action<bool> onAnswered)
    {
        PanelKit.EnsureEventSystem();
        var root = PanelKit.Overlay("ConsentDialog", PanelKit.OverlaySortingOrder);
        root.DontDestroyOnLoad();
        var dialog = root.AddComponent<ConsentDialog>();
        dialog._onAnswered = onAnswered;
        var current = request.CurrentDecision;
        // Half the card height, since positions count from the card's centre: 370 without an
        // earlier decision, 430 with one. Offsets from top keep each element at a fixed distance
        // from an edge; the buttons sit at 130 - top, so -240 or -300. The extra 120 units hold
        // the line with the current choice.
        var top = (current is null ? 740f : 860f) / 2f;
        var card = PanelKit.Card(root.Transform, new Vector2(940f, top * 2f));
        PanelKit.Label(card, "Title", request.ExistingUser ? TitleExistingUser : Title, new Vector2(0f, top - 100f), new Vector2(840f, 90f), 60f, style: Easel.UI.FontStyle.Bold);
        PanelKit.Label(card, "Body", Body, new Vector2(0f, top - 325f), new Vector2(840f, 330f), 38f, Easel.UI.TextAnchor.UpperCenter);
        if (current is not null)
            PanelKit.Label(card, "Current", current == ConsentDecision.Accepted ? "Your current choice: accepted." : "Your current choice: declined.",
                new Vector2(0f, top - 530f), new Vector2(840f, 60f), 34f, style: Easel.UI.FontStyle.Italic);
        PanelKit.Button(card, "Decline", "Decline", new Vector2(-215f, 130f - top), new Vector2(390f, 130f), PanelKit.Quiet, dialog.Decline);
        PanelKit.Button(card, "Accept", "Accept", new Vector2(215f, 130f - top), new Vector2(390f, 130f), null, dialog.Accept);
        return dialog;
    }

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool accepted)
    {
        var onAnswered = _onAnswered;
        if (onAnswered is null) return;
        // Cleared before the callback runs, so a second tap, or a callback that calls Accept or
        // Decline again, returns at the null check.
        _onAnswered = null;
        Destroy(GameObject);
        try
        {
            // Runs after Destroy, so a throwing callback is logged and the dialog still closes.
            onAnswered(accepted);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The consent dialog's answer could not be delivered");
        }
    }
}
