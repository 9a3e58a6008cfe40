/*
 * Takes full-screen advertisements from load to close for three formats that share the same
 * private methods. LoadFullscreen starts a load whose answer, in AnswerLoad, fills the unit's
 * Ready; ShowFullscreen takes Ready out, puts a new session in _showing and hands it to the
 * presenter. From then on the session reports back through IShowSessionSink, and Ended frees
 * _showing for the next show. Unit state and _showing are guarded by _gate, while the presenter is
 * called outside it. An advertisement serves one show, so the host must load again before the
 * next.
 */
namespace Sdks.Max;

/// <summary>Interstitial, rewarded and app-open advertisements: one ad unit state per format and id.</summary>
public sealed partial class MaxSdk : IShowSessionSink
{
    /// <summary>
    /// Created by the first load of its key and kept after its advertisement is used, so a pending
    /// load answers into the same record.
    /// </summary>
    private sealed class FullscreenUnit(MaxAdFormat format, string id)
    {
        public MaxAdFormat Format { get; } = format;
        public string Id { get; } = id;
        public bool Loading { get; set; }
        /// <summary>
        /// The advertisement waiting to be shown, or null. A show takes it out before the presenter
        /// is called.
        /// </summary>
        public LoadedAd? Ready { get; set; }
    }

    /// <summary>
    /// The format is part of the key, so one id used for two formats has two independent units.
    /// </summary>
    private readonly Dictionary<(MaxAdFormat, string), FullscreenUnit> _fullscreenUnits = [];
    /// <summary>
    /// One slot for all three formats: a rewarded show on screen also blocks an interstitial.
    /// </summary>
    private AdShowSession? _showing;

    /// <summary>The full-screen show on screen, if any.</summary>
    public AdShowSession? CurrentShow
    {
        get { lock (_gate) return _showing; }
    }

    public void LoadInterstitial(string adUnitId) => LoadFullscreen(MaxAdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsFullscreenReady(MaxAdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null) => ShowFullscreen(MaxAdFormat.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => LoadFullscreen(MaxAdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsFullscreenReady(MaxAdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => ShowFullscreen(MaxAdFormat.Rewarded, adUnitId, placement);

    public void LoadAppOpenAd(string adUnitId) => LoadFullscreen(MaxAdFormat.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsFullscreenReady(MaxAdFormat.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId, string? placement = null) => ShowFullscreen(MaxAdFormat.AppOpen, adUnitId, placement);

    private void LoadFullscreen(MaxAdFormat format, string adUnitId)
    {
        if (!CheckLoadUnitId(format, adUnitId)) return;
        lock (_gate)
        {
            if (_disposed) return;
            if (!_fullscreenUnits.TryGetValue((format, adUnitId), out var unit))
            {
                unit = new FullscreenUnit(format, adUnitId);
                _fullscreenUnits.Add((format, adUnitId), unit);
            }
            // Two loads in a row give one answer. Loading is set even while the load is held for
            // initialisation, so repeated early calls do not queue up either.
            if (unit.Loading)
            {
                _log.Info($"{format.Label()} {adUnitId} is already loading; this load is ignored and the running one answers");
                return;
            }
            if (unit.Ready is { } ready)
            {
                _log.Debug($"{format.Label()} {adUnitId} is already loaded; it answers loaded again");
                // The info is captured now, so the event describes this advertisement even if it
                // has been shown by the time the event is delivered.
                Deliver(() => Callbacks.Fullscreen(format).RaiseLoaded(adUnitId, ready.Info));
                return;
            }
            unit.Loading = true;
            WhenInitialized(() => BeginLoad(format, adUnitId, outcome => AnswerLoad(unit, outcome)));
        }
    }

    /// <summary>
    /// Runs under the lock, which BeginLoad takes around the answer. A failure leaves Ready alone,
    /// so an advertisement put back by a refused show survives it.
    /// </summary>
    private void AnswerLoad(FullscreenUnit unit, LoadOutcome outcome)
    {
        unit.Loading = false;
        var callbacks = Callbacks.Fullscreen(unit.Format);
        if (outcome.Ad is { } ad)
        {
            unit.Ready = ad;
            Deliver(() => callbacks.RaiseLoaded(unit.Id, ad.Info));
            return;
        }
        var error = outcome.Error!;
        Deliver(() => callbacks.RaiseLoadFailed(unit.Id, error));
    }

    private bool IsFullscreenReady(MaxAdFormat format, string adUnitId)
    {
        // Looks only at the unit: true does not promise a show, which can still be refused because
        // another is on screen or no presenter is attached.
        lock (_gate) return adUnitId is not null && _fullscreenUnits.TryGetValue((format, adUnitId), out var unit) && unit.Ready is not null;
    }

    /// <summary>
    /// Shows the unit's ready advertisement through the presenter. Not ready, another show on screen,
    /// no presenter or a presenter that refuses: display failed, and a ready advertisement stays ready.
    /// The display-failure hook: display failed, and the advertisement is used up.
    /// </summary>
    private void ShowFullscreen(MaxAdFormat format, string adUnitId, string? placement)
    {
        var id = adUnitId ?? "";
        AdShowSession session;
        IAdPresenter presenter;
        FullscreenUnit unit;
        LoadedAd ad;
        // Checking and claiming happen in one lock, so two threads cannot both take the
        // advertisement or the screen. The first refusal that applies wins: a unit that is not
        // ready reports that even while another show is running.
        lock (_gate)
        {
            if (_disposed) return;
            if (!_fullscreenUnits.TryGetValue((format, id), out unit!) || unit.Ready is null)
            {
                // There is no advertisement to describe, so the event's info carries just the id,
                // format and placement, with zero revenue.
                var none = new AdInfo(id, format.Label(), "", "", placement, "", 0, "", 0);
                FailDisplay(format, new ErrorInfo(ErrorCode.FullscreenAdNotReady, "The ad is not ready to be shown"), none);
                return;
            }
            ad = unit.Ready;
            // Makes a copy, so the placement of this attempt does not stick to the stored
            // advertisement if it stays ready.
            var info = ad.Info with { Placement = placement };
            if (_showing is not null)
            {
                FailDisplay(format, new ErrorInfo(ErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is already showing"), info);
                return;
            }
            if (TestHooks.DisplayFailureFor(id) is { } failure)
            {
                unit.Ready = null;
                FailDisplay(format, failure, info);
                return;
            }
            if (_presenter is null)
            {
                FailDisplay(format, new ErrorInfo(ErrorCode.AdDisplayFailed, "No ad presenter is attached"), info);
                return;
            }
            // Kept in a local because the Presenter property may change once the lock is released.
            presenter = _presenter;
            session = new AdShowSession(format, info, ad.Creative, Settings.Fullscreen(format), Settings.Reward, this);
            // Both changes come before the lock is released: from here a second show is refused,
            // and a new load of this unit starts a real load instead of answering with the
            // advertisement in use.
            unit.Ready = null;
            _showing = session;
        }
        // Called outside the lock, so other threads can go on using the SDK while the presenter
        // works. The session starts only after the presenter has accepted it.
        if (Present(presenter, session))
        {
            session.Start();
            return;
        }
        lock (_gate)
        {
            // The slot is cleared only if it still holds this session; it may have ended meanwhile
            // and another show taken its place.
            if (ReferenceEquals(_showing, session)) _showing = null;
            // A load may have finished while the presenter was deciding. If A was taken out and B
            // has loaded since, B stays and A is dropped; otherwise A goes back and can be shown
            // again.
            unit.Ready ??= ad;
            FailDisplay(format, new ErrorInfo(ErrorCode.AdDisplayFailed, "The ad presenter could not show the ad"), session.AdInfo);
        }
    }

    /// <summary>
    /// An exception counts as a refusal, so ShowFullscreen has a single path for undoing the claim.
    /// </summary>
    private bool Present(IAdPresenter presenter, AdShowSession session)
    {
        try { return presenter.PresentFullscreen(session); }
        catch (Exception e)
        {
            _log.Error($"The presenter failed to show {session.Format.Label()} {session.AdUnitId}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Only logs and posts the event. Whether the advertisement stays ready is settled by the
    /// caller, through what it does to Ready.
    /// </summary>
    private void FailDisplay(MaxAdFormat format, ErrorInfo error, AdInfo info)
    {
        _log.Warning($"{format.Label()} {info.AdUnitIdentifier} failed to display: {error}");
        Deliver(() => Callbacks.Fullscreen(format).RaiseDisplayFailed(info.AdUnitIdentifier, error, info));
    }

    /// <summary>
    /// Revenue is posted right after displayed, once per report from the session. No lock is
    /// needed, as no unit state is touched.
    /// </summary>
    void IShowSessionSink.Displayed(AdShowSession session)
    {
        var callbacks = Callbacks.Fullscreen(session.Format);
        Deliver(() => callbacks.RaiseDisplayed(session.AdUnitId, session.AdInfo));
        Deliver(() => callbacks.RaiseRevenuePaid(session.AdUnitId, session.AdInfo));
    }

    /// <summary>
    /// Raised on the rewarded callbacks whatever the session's format, with the reward the session
    /// was given when it was built.
    /// </summary>
    void IShowSessionSink.RewardEarned(AdShowSession session) =>
        Deliver(() => Callbacks.Rewarded.RaiseReceivedReward(session.AdUnitId, session.Reward, session.AdInfo));

    void IShowSessionSink.Clicked(AdShowSession session) =>
        Deliver(() => Callbacks.Fullscreen(session.Format).RaiseClicked(session.AdUnitId, session.AdInfo));

    void IShowSessionSink.Ended(AdShowSession session)
    {
        lock (_gate)
        {
            // Cleared before the hidden event is posted, so a handler of that event can start the
            // next show at once. The comparison keeps a late end from freeing a slot that another
            // session holds.
            if (ReferenceEquals(_showing, session)) _showing = null;
        }
        _log.Debug($"{session.Format.Label()} {session.AdUnitId} closed after {session.ElapsedSeconds:0.0} s ({session.State})");
        Deliver(() => Callbacks.Fullscreen(session.Format).RaiseHidden(session.AdUnitId, session.AdInfo));
    }
}
