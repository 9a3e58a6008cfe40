namespace Sdks.Max;

/// <summary>
/// Every callback of the network. All are raised on the network's callback thread, never on the
/// caller's; a listener that throws is logged and the other listeners still run.
/// </summary>
public sealed class MaxSdkCallbacks
{
    private readonly MaxLog _log;

    internal MaxSdkCallbacks(MaxLog log)
    {
        _log = log;
        Interstitial = new MaxFullscreenCallbacks(log);
        Rewarded = new MaxRewardedCallbacks(log);
        AppOpen = new MaxFullscreenCallbacks(log);
        Banner = new MaxBannerCallbacks(log);
    }

    /// <summary>Initialisation has finished; carries the configuration record.</summary>
    public event Action<MaxSdkBase.SdkConfiguration>? OnSdkInitializedEvent;

    public MaxFullscreenCallbacks Interstitial { get; }
    public MaxRewardedCallbacks Rewarded { get; }
    public MaxFullscreenCallbacks AppOpen { get; }
    public MaxBannerCallbacks Banner { get; }

    internal MaxFullscreenCallbacks Fullscreen(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => Interstitial,
        MaxAdFormat.Rewarded => Rewarded,
        MaxAdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not a full-screen format"),
    };

    internal MaxAdCallbacks Of(MaxAdFormat format) => format == MaxAdFormat.Banner ? Banner : Fullscreen(format);

    internal void RaiseSdkInitialized(MaxSdkBase.SdkConfiguration configuration) =>
        MaxAdCallbacks.Each(OnSdkInitializedEvent, _log, h => h(configuration));
}

/// <summary>Callbacks every format has: loaded, load failed, clicked, revenue paid.</summary>
public abstract class MaxAdCallbacks
{
    private protected MaxAdCallbacks(MaxLog log) => Log = log;

    private protected MaxLog Log { get; }

    public event Action<string, MaxSdkBase.AdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxSdkBase.ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxSdkBase.AdInfo>? OnAdClickedEvent;
    public event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string id, MaxSdkBase.AdInfo info) => Each(OnAdLoadedEvent, Log, h => h(id, info));
    internal void RaiseLoadFailed(string id, MaxSdkBase.ErrorInfo error) => Each(OnAdLoadFailedEvent, Log, h => h(id, error));
    internal void RaiseClicked(string id, MaxSdkBase.AdInfo info) => Each(OnAdClickedEvent, Log, h => h(id, info));
    internal void RaiseRevenuePaid(string id, MaxSdkBase.AdInfo info) => Each(OnAdRevenuePaidEvent, Log, h => h(id, info));

    internal static void Each<T>(T? handlers, MaxLog log, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { call((T)handler); }
            catch (Exception e) { log.Error($"A listener of an ad callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>Callbacks of the full-screen formats (interstitial, app-open): also displayed, display failed, hidden.</summary>
public class MaxFullscreenCallbacks : MaxAdCallbacks
{
    internal MaxFullscreenCallbacks(MaxLog log) : base(log) { }

    public event Action<string, MaxSdkBase.AdInfo>? OnAdDisplayedEvent;

    /// <summary>A show did not display; the ad information is the advertisement's when one was ready.</summary>
    public event Action<string, MaxSdkBase.ErrorInfo, MaxSdkBase.AdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, MaxSdkBase.AdInfo>? OnAdHiddenEvent;

    internal void RaiseDisplayed(string id, MaxSdkBase.AdInfo info) => Each(OnAdDisplayedEvent, Log, h => h(id, info));
    internal void RaiseDisplayFailed(string id, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info) => Each(OnAdDisplayFailedEvent, Log, h => h(id, error, info));
    internal void RaiseHidden(string id, MaxSdkBase.AdInfo info) => Each(OnAdHiddenEvent, Log, h => h(id, info));
}

/// <summary>Callbacks of rewarded advertisements: also received reward, raised before hidden.</summary>
public sealed class MaxRewardedCallbacks : MaxFullscreenCallbacks
{
    internal MaxRewardedCallbacks(MaxLog log) : base(log) { }

    public event Action<string, MaxSdkBase.Reward, MaxSdkBase.AdInfo>? OnAdReceivedRewardEvent;

    internal void RaiseReceivedReward(string id, MaxSdkBase.Reward reward, MaxSdkBase.AdInfo info) => Each(OnAdReceivedRewardEvent, Log, h => h(id, reward, info));
}

/// <summary>Callbacks of banners: also expanded and collapsed (a click opened and closed the advertiser's page).</summary>
public sealed class MaxBannerCallbacks : MaxAdCallbacks
{
    internal MaxBannerCallbacks(MaxLog log) : base(log) { }

    public event Action<string, MaxSdkBase.AdInfo>? OnAdExpandedEvent;
    public event Action<string, MaxSdkBase.AdInfo>? OnAdCollapsedEvent;

    internal void RaiseExpanded(string id, MaxSdkBase.AdInfo info) => Each(OnAdExpandedEvent, Log, h => h(id, info));
    internal void RaiseCollapsed(string id, MaxSdkBase.AdInfo info) => Each(OnAdCollapsedEvent, Log, h => h(id, info));
}
