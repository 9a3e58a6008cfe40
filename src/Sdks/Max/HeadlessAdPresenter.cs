namespace Sdks.Max;

/// <summary>
/// How the headless viewer treats one full-screen show: close at <see cref="CloseAtSeconds"/> (null: at
/// the show's natural end, the reward time or the closable time), click at <see cref="ClickAtSeconds"/>,
/// or refuse to show it at all. A close asked for before the closable time is asked again each tick.
/// </summary>
public sealed record HeadlessShowPlan(double? CloseAtSeconds = null, double? ClickAtSeconds = null, bool Refuse = false)
{
    /// <summary>Watches to the natural end, then closes.</summary>
    public static HeadlessShowPlan WatchToEnd { get; } = new();

    /// <summary>The presenter cannot show the advertisement.</summary>
    public static HeadlessShowPlan RefuseToShow { get; } = new(Refuse: true);

    public static HeadlessShowPlan CloseAt(double seconds) => new(CloseAtSeconds: seconds);
}

/// <summary>
/// A presenter without a window, for headless runs and tests. The host calls <see cref="Tick"/> with the
/// real time of each frame; each show follows the next queued plan, else <see cref="DefaultPlan"/>.
/// Banners are only recorded.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private sealed class Active(AdShowSession session, HeadlessShowPlan plan)
    {
        public AdShowSession Session { get; } = session;
        public HeadlessShowPlan Plan { get; } = plan;
        public bool Clicked { get; set; }
    }

    private readonly object _gate = new();
    private readonly Queue<HeadlessShowPlan> _script = new();
    private readonly List<Active> _active = [];
    private readonly List<AdShowSession> _presented = [];
    private readonly Dictionary<string, BannerStrip> _banners = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _debuggerLines = [];

    public HeadlessShowPlan DefaultPlan { get; set; } = HeadlessShowPlan.WatchToEnd;

    /// <summary>Queues the plan for the next show.</summary>
    public void Enqueue(HeadlessShowPlan plan)
    {
        lock (_gate) _script.Enqueue(plan);
    }

    /// <summary>Every show presented so far, in order.</summary>
    public IReadOnlyList<AdShowSession> Presented { get { lock (_gate) return [.. _presented]; } }

    /// <summary>The show on screen, if any.</summary>
    public AdShowSession? Current { get { lock (_gate) return _active.Count > 0 ? _active[^1].Session : null; } }

    /// <summary>The banner strips on screen.</summary>
    public IReadOnlyList<BannerStrip> Banners { get { lock (_gate) return [.. _banners.Values]; } }

    /// <summary>The lines of the last mediation debugger shown.</summary>
    public IReadOnlyList<string> DebuggerLines { get { lock (_gate) return _debuggerLines; } }

    /// <summary>Lets <paramref name="seconds"/> pass for the shows on screen and acts on their plans.</summary>
    public void Tick(double seconds)
    {
        Active[] active;
        lock (_gate) active = [.. _active];
        foreach (var show in active)
        {
            var session = show.Session;
            session.Advance(seconds);
            if (!show.Clicked && show.Plan.ClickAtSeconds is { } clickAt && session.ElapsedSeconds >= clickAt)
            {
                show.Clicked = true;
                session.Click();
            }
            var closeAt = show.Plan.CloseAtSeconds ?? session.NaturalEndSeconds;
            if (session.ElapsedSeconds >= closeAt) session.RequestClose();
        }
        lock (_gate) _active.RemoveAll(show => show.Session.IsOver);
    }

    bool IAdPresenter.PresentFullscreen(AdShowSession session)
    {
        lock (_gate)
        {
            var plan = _script.Count > 0 ? _script.Dequeue() : DefaultPlan;
            if (plan.Refuse) return false;
            _active.Add(new Active(session, plan));
            _presented.Add(session);
            return true;
        }
    }

    void IAdPresenter.ShowBanner(BannerStrip strip)
    {
        lock (_gate) _banners[strip.AdUnitId] = strip;
    }

    void IAdPresenter.HideBanner(string adUnitId)
    {
        lock (_gate) _banners.Remove(adUnitId);
    }

    void IAdPresenter.ShowMediationDebugger(IReadOnlyList<string> lines)
    {
        lock (_gate) _debuggerLines = lines;
    }
}
