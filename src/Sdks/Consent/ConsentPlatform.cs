using Sdks.Max;
using Sdks.Services;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Consent;

/// <summary>
/// The ad SDK's consent-platform service. <see cref="RunFirstRunStepIfRequired"/> is the ad network's
/// <see cref="MaxConsentStep"/>, run during its initialisation; the game reopens the form through
/// <see cref="ShowCmpForExistingUser"/>. Decisions go to the <see cref="ConsentStore"/>, where
/// <see cref="AndroidConsentChecker"/> reads them. Every callback arrives on a worker thread; one dialog is
/// open at a time.
/// </summary>
public sealed class ConsentPlatform
{
    private readonly ServiceContext _context;
    private readonly ConsentStore _store;
    private readonly IConsentDialogPresenter _presenter;
    private int _showing;

    public ConsentPlatform(ServiceContext context, ConsentStore store, IConsentDialogPresenter presenter)
    {
        _context = context;
        _store = store;
        _presenter = presenter;
    }

    public bool IsDialogShowing => Volatile.Read(ref _showing) == 1;

    /// <summary>
    /// The consent step of the ad SDK's initialisation (a <see cref="MaxConsentStep"/>). In a GDPR region
    /// without a stored decision it shows the dialog and stores the answer; elsewhere it stores the region
    /// and shows nothing. It returns at once; <paramref name="onCompleted"/> follows on a worker thread. A
    /// dialog that is never answered means <paramref name="onCompleted"/> is never called, as with the
    /// device's consent form.
    /// </summary>
    public void RunFirstRunStepIfRequired(ConsentFlowUserGeography geography, Action onCompleted)
    {
        var record = geography switch
        {
            ConsentFlowUserGeography.Gdpr => _store.StoreRegion(gdprApplies: true),
            ConsentFlowUserGeography.Other => _store.StoreRegion(gdprApplies: false),
            _ => null,
        };
        if (record is null || record.Decision is not null || record.GdprApplies == false)
        {
            Answer(onCompleted);
            return;
        }
        if (!TryBeginShow())
        {
            _context.Log.Warning("Consent: the first-run step found a consent dialog already open; it goes on without asking.");
            Answer(onCompleted);
            return;
        }
        Present(
            new ConsentDialogRequest(ExistingUser: false, CurrentDecision: null),
            accepted =>
            {
                _store.StoreDecision(accepted, gdprApplies: true);
                onCompleted();
            },
            _ => onCompleted());
    }

    /// <summary>Shows the consent form again (the privacy options) and stores the new decision;
    /// <paramref name="onCompleted"/> hears null when the form closed, or the error that kept it from showing.</summary>
    public void ShowCmpForExistingUser(Action<CmpError?> onCompleted)
    {
        if (!TryBeginShow())
        {
            Answer(() => onCompleted(new CmpError(CmpErrorCode.FormAlreadyShowing, "A consent form is already showing.")));
            return;
        }
        Present(
            new ConsentDialogRequest(ExistingUser: true, CurrentDecision: _store.Read()?.Decision),
            accepted =>
            {
                _store.StoreDecision(accepted, gdprApplies: null);
                onCompleted(null);
            },
            message => onCompleted(new CmpError(CmpErrorCode.FormUnavailable, message)));
    }

    private bool TryBeginShow() => Interlocked.CompareExchange(ref _showing, 1, 0) == 0;

    private void Present(ConsentDialogRequest request, Action<bool> onAnswered, Action<string> onFailed)
    {
        var answered = 0;
        try
        {
            _presenter.Show(request, accepted =>
            {
                if (Interlocked.Exchange(ref answered, 1) == 1)
                {
                    _context.Log.Warning("Consent: the dialog answered twice; the second answer is ignored.");
                    return;
                }
                _context.Log.Info($"Consent: the user {(accepted ? "accepted" : "declined")}.");
                Answer(() =>
                {
                    Volatile.Write(ref _showing, 0);
                    onAnswered(accepted);
                });
            });
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref answered, 1) == 1)
            {
                _context.Log.Error($"Consent: the dialog threw after answering ({e.Message}); the answer stands.");
                return;
            }
            _context.Log.Error($"Consent: the dialog could not be shown ({e.Message}).");
            Volatile.Write(ref _showing, 0);
            Answer(() => onFailed($"The consent dialog could not be shown: {e.Message}"));
        }
    }

    private void Answer(Action callback) => Deferred.Post(_context.Time, TimeSpan.Zero, _context.Log, "Consent", callback);
}
