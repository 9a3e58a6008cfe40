/*
 * Gives the MAX advertising adapter its listener events and holds the mutable state behind them.
 * The delegates fix what a listener receives: the placement, plus the network's information, its
 * error or a message where there is one. MaxAdsShared stores the handler lists as plain delegate
 * fields, and the static events of MAXAdsWrapper forward subscribing and unsubscribing to the
 * same-named field of the current state object. Because the events have no storage of their own,
 * the adapter raises one by invoking the field in the shared state, which is null while nobody
 * listens.
 */
using Drawsmith;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>An SDK callback with the network's information about the advertisement.</summary>
public delegate void MaxAdInfoEvent(AdPlacement.Type placement, MaxSdkBase.AdInfo adInfo);

/// <summary>An SDK failure callback with the network's error.</summary>
public delegate void MaxAdErrorEvent(AdPlacement.Type placement, MaxSdkBase.ErrorInfo errorInfo);

/// <summary>The adapter started a load.</summary>
public delegate void MaxAdRequestedEvent(AdPlacement.Type placement);

/// <summary>The adapter's own time-out fired.</summary>
public delegate void MaxAdMessageEvent(AdPlacement.Type placement, string message);

/// <summary>The class-wide state of the MAX adapter, one per engine.</summary>
internal sealed class MaxAdsShared
{
    /// <summary>
    /// Null in a fresh state object until an adapter is registered, so readers must allow for its
    /// absence. Kept here and not in a static field, so that engines do not share one adapter.
    /// </summary>
    public MAXAdsWrapper? instance;
    /// <summary>
    /// An ordinary field and not a constant: a new value holds for this state object alone, and a
    /// fresh one starts again at 10.
    /// </summary>
    public float TIMEOUT_LOADINTERAD_SEC = 10f;
    /// <summary>
    /// Separate from the interstitial limit, so changing one leaves the other as it is.
    /// </summary>
    public float TIMEOUT_LOADREWARDAD = 12f;

    /// <summary>
    /// Each field is a multicast delegate: += builds a new combined list and stores it, and
    /// removing the last handler sets the field back to null. Invoke with ?. for that reason.
    /// </summary>
    public MaxAdInfoEvent? onAOAdLoadedEvent, onAOAdClickedEvent, onAOAdDisplayEvent, onAOAdHiddenEvent, onAOAdRevenuePaidEvent;
    public MaxAdErrorEvent? onAOAdDisplayFailedEvent, onAOAdLoadFailedEvent;
    public MaxAdRequestedEvent? onAOAdRequestedEvent;

    /// <summary>
    /// Banners have expanded and collapsed callbacks here but no displayed, hidden or
    /// display-failed ones, unlike the full-screen formats.
    /// </summary>
    public MaxAdInfoEvent? onBannerAdLoadedEvent, onBannerAdClickedEvent, onBannerAdRevenuePaidEvent, onBannerAdExpandedEvent, onBannerAdCollapsedEvent;
    public MaxAdErrorEvent? onBannerAdLoadFailedEvent;
    public MaxAdRequestedEvent? onBannerAdRequestedEvent;

    /// <summary>
    /// The received-reward callback is separate from the hidden one, so closing the advertisement
    /// does not by itself tell a listener that the reward was earned.
    /// </summary>
    public MaxAdInfoEvent? onRewardAdLoadedEvent, onRewardAdDisplayedEvent, onRewardAdClickedEvent, onRewardAdRevenuePaidEvent, onRewardAdHiddenEvent, onRewardAdReceivedRewardEvent;
    public MaxAdErrorEvent? onRewardAdLoadFailedEvent, onRewardAdDisplayFailedEvent;
    public MaxAdRequestedEvent? onRewardAdRequestedEvent;

    public MaxAdInfoEvent? onInterAdLoadedEvent, onInterAdDisplayedEvent, onInterAdClickedEvent, onInterAdHiddenEvent, onInterAdRevenuePaidEvent;
    public MaxAdErrorEvent? onInterAdLoadFailedEvent, onInterAdDisplayFailedEvent;
    /// <summary>
    /// Has its own delegate type because a time-out raised by the adapter comes with no network
    /// error object, only a text.
    /// </summary>
    public MaxAdMessageEvent? onInterAdSelfTimeoutEvent;
    public MaxAdRequestedEvent? onInterAdRequestedEvent;
}

public sealed partial class MAXAdsWrapper
{
    /// <summary>
    /// The factory builds an empty MaxAdsShared, so a new engine starts with no adapter, no
    /// handlers and the default time-outs.
    /// </summary>
    private static readonly EngineLocal<MaxAdsShared> States = new(() => new MaxAdsShared());

    /// <summary>
    /// Looked up anew on each access and not cached, so a static member works on the state that is
    /// current at the time of the call.
    /// </summary>
    private static MaxAdsShared Shared => States.Value;

    /// <summary>
    /// With explicit accessors the event cannot be invoked by its own name, even inside this class;
    /// raise it through Shared. Adding the same handler twice makes it run twice, and one removal
    /// takes away one of the two. Removing a handler that was not added does nothing.
    /// </summary>
    public static event MaxAdInfoEvent? onAOAdLoadedEvent { add => Shared.onAOAdLoadedEvent += value; remove => Shared.onAOAdLoadedEvent -= value; }
    public static event MaxAdInfoEvent? onAOAdClickedEvent { add => Shared.onAOAdClickedEvent += value; remove => Shared.onAOAdClickedEvent -= value; }
    public static event MaxAdInfoEvent? onAOAdDisplayEvent { add => Shared.onAOAdDisplayEvent += value; remove => Shared.onAOAdDisplayEvent -= value; }
    /// <summary>
    /// Carries the error in place of the advertisement information, so a handler for the display
    /// event does not fit here.
    /// </summary>
    public static event MaxAdErrorEvent? onAOAdDisplayFailedEvent { add => Shared.onAOAdDisplayFailedEvent += value; remove => Shared.onAOAdDisplayFailedEvent -= value; }
    public static event MaxAdInfoEvent? onAOAdHiddenEvent { add => Shared.onAOAdHiddenEvent += value; remove => Shared.onAOAdHiddenEvent -= value; }
    public static event MaxAdErrorEvent? onAOAdLoadFailedEvent { add => Shared.onAOAdLoadFailedEvent += value; remove => Shared.onAOAdLoadFailedEvent -= value; }
    public static event MaxAdInfoEvent? onAOAdRevenuePaidEvent { add => Shared.onAOAdRevenuePaidEvent += value; remove => Shared.onAOAdRevenuePaidEvent -= value; }
    /// <summary>
    /// Passes the placement alone, since a load that has just started has no network information
    /// yet.
    /// </summary>
    public static event MaxAdRequestedEvent? onAOAdRequestedEvent { add => Shared.onAOAdRequestedEvent += value; remove => Shared.onAOAdRequestedEvent -= value; }

    /// <summary>
    /// A listener must unsubscribe while the same engine state is current; under another one the
    /// removal looks in a different list and leaves the handler in place.
    /// </summary>
    public static event MaxAdInfoEvent? onBannerAdLoadedEvent { add => Shared.onBannerAdLoadedEvent += value; remove => Shared.onBannerAdLoadedEvent -= value; }
    public static event MaxAdErrorEvent? onBannerAdLoadFailedEvent { add => Shared.onBannerAdLoadFailedEvent += value; remove => Shared.onBannerAdLoadFailedEvent -= value; }

    /// <summary>Raised on the network's callback thread.</summary>
    public static event MaxAdInfoEvent? onBannerAdClickedEvent { add => Shared.onBannerAdClickedEvent += value; remove => Shared.onBannerAdClickedEvent -= value; }

    /// <summary>Raised on the network's callback thread.</summary>
    public static event MaxAdInfoEvent? onBannerAdRevenuePaidEvent { add => Shared.onBannerAdRevenuePaidEvent += value; remove => Shared.onBannerAdRevenuePaidEvent -= value; }

    /// <summary>Raised on the network's callback thread.</summary>
    public static event MaxAdInfoEvent? onBannerAdExpandedEvent { add => Shared.onBannerAdExpandedEvent += value; remove => Shared.onBannerAdExpandedEvent -= value; }

    /// <summary>Raised on the network's callback thread.</summary>
    public static event MaxAdInfoEvent? onBannerAdCollapsedEvent { add => Shared.onBannerAdCollapsedEvent += value; remove => Shared.onBannerAdCollapsedEvent -= value; }

    public static event MaxAdRequestedEvent? onBannerAdRequestedEvent { add => Shared.onBannerAdRequestedEvent += value; remove => Shared.onBannerAdRequestedEvent -= value; }

    public static event MaxAdInfoEvent? onRewardAdLoadedEvent { add => Shared.onRewardAdLoadedEvent += value; remove => Shared.onRewardAdLoadedEvent -= value; }
    public static event MaxAdErrorEvent? onRewardAdLoadFailedEvent { add => Shared.onRewardAdLoadFailedEvent += value; remove => Shared.onRewardAdLoadFailedEvent -= value; }

    /// <summary>Offered for listeners; the adapter does not raise it (the network's displayed callback carries nothing it needs).</summary>
    public static event MaxAdInfoEvent? onRewardAdDisplayedEvent { add => Shared.onRewardAdDisplayedEvent += value; remove => Shared.onRewardAdDisplayedEvent -= value; }

    public static event MaxAdInfoEvent? onRewardAdClickedEvent { add => Shared.onRewardAdClickedEvent += value; remove => Shared.onRewardAdClickedEvent -= value; }
    public static event MaxAdInfoEvent? onRewardAdRevenuePaidEvent { add => Shared.onRewardAdRevenuePaidEvent += value; remove => Shared.onRewardAdRevenuePaidEvent -= value; }
    public static event MaxAdInfoEvent? onRewardAdHiddenEvent { add => Shared.onRewardAdHiddenEvent += value; remove => Shared.onRewardAdHiddenEvent -= value; }
    public static event MaxAdErrorEvent? onRewardAdDisplayFailedEvent { add => Shared.onRewardAdDisplayFailedEvent += value; remove => Shared.onRewardAdDisplayFailedEvent -= value; }
    /// <summary>
    /// Listen here to learn that the reward was earned; the hidden event also fits an advertisement
    /// closed early.
    /// </summary>
    public static event MaxAdInfoEvent? onRewardAdReceivedRewardEvent { add => Shared.onRewardAdReceivedRewardEvent += value; remove => Shared.onRewardAdReceivedRewardEvent -= value; }
    public static event MaxAdRequestedEvent? onRewardAdRequestedEvent { add => Shared.onRewardAdRequestedEvent += value; remove => Shared.onRewardAdRequestedEvent -= value; }

    public static event MaxAdInfoEvent? onInterAdLoadedEvent { add => Shared.onInterAdLoadedEvent += value; remove => Shared.onInterAdLoadedEvent -= value; }
    public static event MaxAdErrorEvent? onInterAdLoadFailedEvent { add => Shared.onInterAdLoadFailedEvent += value; remove => Shared.onInterAdLoadFailedEvent -= value; }
    public static event MaxAdInfoEvent? onInterAdDisplayedEvent { add => Shared.onInterAdDisplayedEvent += value; remove => Shared.onInterAdDisplayedEvent -= value; }
    public static event MaxAdInfoEvent? onInterAdClickedEvent { add => Shared.onInterAdClickedEvent += value; remove => Shared.onInterAdClickedEvent -= value; }
    public static event MaxAdInfoEvent? onInterAdHiddenEvent { add => Shared.onInterAdHiddenEvent += value; remove => Shared.onInterAdHiddenEvent -= value; }
    public static event MaxAdErrorEvent? onInterAdDisplayFailedEvent { add => Shared.onInterAdDisplayFailedEvent += value; remove => Shared.onInterAdDisplayFailedEvent -= value; }
    public static event MaxAdInfoEvent? onInterAdRevenuePaidEvent { add => Shared.onInterAdRevenuePaidEvent += value; remove => Shared.onInterAdRevenuePaidEvent -= value; }
    /// <summary>
    /// Separate from the load-failed event, so a listener that counts unsuccessful loads has to
    /// subscribe to both to hear of time-outs as well as network errors.
    /// </summary>
    public static event MaxAdMessageEvent? onInterAdSelfTimeoutEvent { add => Shared.onInterAdSelfTimeoutEvent += value; remove => Shared.onInterAdSelfTimeoutEvent -= value; }
    public static event MaxAdRequestedEvent? onInterAdRequestedEvent { add => Shared.onInterAdRequestedEvent += value; remove => Shared.onInterAdRequestedEvent -= value; }
}
