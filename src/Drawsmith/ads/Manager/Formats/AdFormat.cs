using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// One advertisement format of the ads manager: it keeps its own flags, clock marks and the network
/// that last delivered it, and borrows the manager's rules (suppression, the network waterfall, the
/// loading overlay, routines).
/// </summary>
internal abstract class AdFormat(AdsManager manager)
{
    protected AdsManager Manager => manager;

    protected bool DoNotShowAds(AdPlacement.Type placementType) => manager.DoNotShowAds(placementType);

    protected Routine StartRoutine(IEnumerator<object?> routine) => manager.StartRoutine(routine);

    protected Waterfall<T> NewWaterfall<T>(AdPlacement.Type placement, float pollSeconds, T initial,
        Action<IAdsNetworkHelper, Action<T>> ask, Func<T, WaterfallVerdict> judge, Action<T>? onEachAnswer = null) =>
        manager.NewWaterfall(placement, pollSeconds, initial, ask, judge, onEachAnswer);

    protected static void ToggleLoading(bool active) => AdsManager.ToggleLoading(active);
}
