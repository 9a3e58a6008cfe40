namespace Sdks.Consent;

/// <summary>What the consent dialog is shown for.</summary>
/// <param name="ExistingUser">False for the first-run step of the ad SDK's initialisation, true when the
/// user reopens the privacy options.</param>
/// <param name="CurrentDecision">The decision stored so far, if any, for the dialog to show as selected.</param>
public sealed record ConsentDialogRequest(bool ExistingUser, ConsentDecision? CurrentDecision);

/// <summary>
/// Shows the consent dialog and reports the user's choice. The window layer implements it with an
/// in-window dialog; <see cref="HeadlessConsentDialogPresenter"/> answers by a configured policy.
/// </summary>
public interface IConsentDialogPresenter
{
    /// <summary>Shows the dialog. May be called from any thread: an implementation shows it on its own UI
    /// thread and calls <paramref name="onAnswered"/> once, from any thread, with true for accept and false
    /// for decline. One that cannot show a dialog at all throws <see cref="InvalidOperationException"/>.</summary>
    void Show(ConsentDialogRequest request, Action<bool> onAnswered);
}
