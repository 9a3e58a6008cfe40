using Easel;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// One advertisement format of the MAX adapter: it keeps its own ad object and answers its SDK callbacks,
/// and borrows from the adapter the SDK, the class-wide events, the hand-off to the main thread and the
/// routines. A load the network never answers is given up by <see cref="GiveUpIfUnanswered"/>.
/// </summary>
internal abstract class MaxFormat(MAXAdsWrapper host)
{
    protected const float UnansweredLoadTimeoutSeconds = MAXAdsWrapper.UnansweredLoadTimeoutSeconds;

    protected MaxSdk Sdk => host.Sdk;

    protected MaxAdsShared Events => host.Events;

    /// <summary>Runs an SDK callback's work on the main thread, unless the adapter is gone by then.</summary>
    protected void Queue(Action work) => host.Queue(work);

    protected Routine StartRoutine(IEnumerator<object?> routine) => host.StartRoutine(routine);

    protected void StopRoutine(Routine? routine) => host.StopRoutine(routine);

    /// <summary>
    /// After <paramref name="wait"/>, an advertisement still loading ends as failed and
    /// <paramref name="giveUp"/> tells its caller; one that answered meanwhile is left alone.
    /// </summary>
    protected Routine GiveUpIfUnanswered(AdObject ad, IWait wait, Action giveUp) => StartRoutine(Unanswered(ad, wait, giveUp));

    private static IEnumerator<object?> Unanswered(AdObject ad, IWait wait, Action giveUp)
    {
        yield return wait;
        if (ad.State != AdObjectState.Loading) yield break;
        ad.State = AdObjectState.LoadFailed;
        giveUp();
    }

    protected static void Raise(MaxAdInfoEvent? handlers, AdPlacement.Type placement, MaxSdkBase.AdInfo info) =>
        AdsCallbacks.Each(handlers, h => h(placement, info), "A listener of a MAX event");

    protected static void Raise(MaxAdErrorEvent? handlers, AdPlacement.Type placement, MaxSdkBase.ErrorInfo error) =>
        AdsCallbacks.Each(handlers, h => h(placement, error), "A listener of a MAX event");

    protected static void Raise(MaxAdRequestedEvent? handlers, AdPlacement.Type placement) =>
        AdsCallbacks.Each(handlers, h => h(placement), "A listener of a MAX event");

    protected static void Raise(MaxAdMessageEvent? handlers, AdPlacement.Type placement, string message) =>
        AdsCallbacks.Each(handlers, h => h(placement, message), "A listener of a MAX event");
}
