using Sdks.Services;

namespace Sdks.Consent;

/// <summary>
/// The consent dialog of headless runs and tests: answers by the configured
/// <see cref="ConsentOptions.HeadlessAnswer"/> on a worker thread after the configured latency, as a user
/// tapping a button would, or never.
/// </summary>
public sealed class HeadlessConsentDialogPresenter : IConsentDialogPresenter
{
    private readonly ServiceContext _context;

    public HeadlessConsentDialogPresenter(ServiceContext context) => _context = context;

    public void Show(ConsentDialogRequest request, Action<bool> onAnswered)
    {
        var options = _context.Settings.Consent;
        _context.Log.Info($"Consent dialog (headless, {(request.ExistingUser ? "existing user" : "first run")}): answering {options.HeadlessAnswer}.");
        if (options.HeadlessAnswer == ConsentDialogPolicy.NeverAnswer)
            return;
        var accepted = options.HeadlessAnswer == ConsentDialogPolicy.Accept;
        Deferred.Post(_context.Time, options.HeadlessLatency, _context.Log, "Consent dialog", () => onAnswered(accepted));
    }
}
