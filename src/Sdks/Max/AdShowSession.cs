namespace Sdks.Max;

/// <summary>Where a full-screen show stands.</summary>
public enum AdShowState
{
    /// <summary>Handed to the presenter, not yet on screen.</summary>
    Pending,
    /// <summary>On screen; time runs.</summary>
    Showing,
    /// <summary>Closed after it could be: watched to the end for a rewarded advertisement.</summary>
    Finished,
    /// <summary>A rewarded advertisement closed before its reward was earned.</summary>
    Cancelled,
}

/// <summary>What a show session tells the network.</summary>
internal interface IShowSessionSink
{
    void Displayed(AdShowSession session);
    void RewardEarned(AdShowSession session);
    void Clicked(AdShowSession session);
    void Ended(AdShowSession session);
}

/// <summary>
/// One full-screen advertisement on screen. The presenter drives it: <see cref="Advance"/> with the
/// real time of each frame, <see cref="RequestClose"/> from the close button, <see cref="Click"/> from the
/// advertisement. The session raises displayed, revenue, reward, click and hidden callbacks at those
/// moments. Safe to call from any thread.
/// </summary>
public sealed class AdShowSession
{
    private readonly object _gate = new();
    private readonly IShowSessionSink _sink;
    private AdShowState _state;
    private double _elapsed;
    private bool _rewardEarned;

    internal AdShowSession(MaxAdFormat format, MaxSdkBase.AdInfo adInfo, AdCreative creative, MaxFullscreenSettings timing, MaxSdkBase.Reward reward, IShowSessionSink sink)
    {
        Format = format;
        AdInfo = adInfo;
        Creative = creative;
        ClosableAfterSeconds = timing.ClosableAfterSeconds;
        LengthSeconds = timing.LengthSeconds;
        RewardAfterSeconds = format == MaxAdFormat.Rewarded ? timing.LengthSeconds : null;
        Reward = reward;
        _sink = sink;
    }

    public MaxAdFormat Format { get; }
    public string AdUnitId => AdInfo.AdUnitIdentifier;
    public MaxSdkBase.AdInfo AdInfo { get; }
    public AdCreative Creative { get; }

    /// <summary>Seconds on screen after which the close button works.</summary>
    public double ClosableAfterSeconds { get; }

    /// <summary>Length of the advertisement's animation, whose progress the presenter draws.</summary>
    public double LengthSeconds { get; }

    /// <summary>Seconds on screen after which the reward is earned; null for formats without a reward.</summary>
    public double? RewardAfterSeconds { get; }

    public MaxSdkBase.Reward Reward { get; }

    /// <summary>When the show ends by itself if the viewer does nothing early: the reward time or the closable time.</summary>
    public double NaturalEndSeconds => Math.Max(ClosableAfterSeconds, RewardAfterSeconds ?? 0);

    public AdShowState State { get { lock (_gate) return _state; } }
    public double ElapsedSeconds { get { lock (_gate) return _elapsed; } }
    public bool RewardEarned { get { lock (_gate) return _rewardEarned; } }
    public bool IsOver => State is AdShowState.Finished or AdShowState.Cancelled;

    /// <summary>True while on screen and past the closable time.</summary>
    public bool CanClose { get { lock (_gate) return _state == AdShowState.Showing && _elapsed >= ClosableAfterSeconds; } }

    /// <summary>The close countdown to draw: seconds until the close button works.</summary>
    public double SecondsUntilClosable { get { lock (_gate) return Math.Max(0, ClosableAfterSeconds - _elapsed); } }

    /// <summary>The reward countdown to draw; null for formats without a reward, 0 once earned.</summary>
    public double? SecondsUntilReward { get { lock (_gate) return RewardAfterSeconds is { } at ? Math.Max(0, at - _elapsed) : null; } }

    internal void Start()
    {
        lock (_gate)
        {
            if (_state != AdShowState.Pending) return;
            _state = AdShowState.Showing;
            _sink.Displayed(this);
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of viewing pass; ignored before the show starts and after it ends.</summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return;
        lock (_gate)
        {
            if (_state != AdShowState.Showing) return;
            _elapsed += seconds;
            EarnRewardIfDue();
        }
    }

    /// <summary>
    /// The viewer pressed close. Refused (false) before the closable time; otherwise the show ends:
    /// finished, or cancelled for a rewarded advertisement whose reward was not earned.
    /// </summary>
    public bool RequestClose()
    {
        lock (_gate)
        {
            if (_state != AdShowState.Showing || _elapsed < ClosableAfterSeconds) return false;
            EarnRewardIfDue();
            _state = RewardAfterSeconds is not null && !_rewardEarned ? AdShowState.Cancelled : AdShowState.Finished;
            _sink.Ended(this);
            return true;
        }
    }

    /// <summary>The viewer clicked the advertisement.</summary>
    public void Click()
    {
        lock (_gate)
        {
            if (_state == AdShowState.Showing) _sink.Clicked(this);
        }
    }

    private void EarnRewardIfDue()
    {
        if (_rewardEarned || RewardAfterSeconds is not { } at || _elapsed < at) return;
        _rewardEarned = true;
        _sink.RewardEarned(this);
    }
}
