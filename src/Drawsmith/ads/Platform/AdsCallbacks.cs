using Easel;

namespace Brevant.AdsMediation;

/// <summary>Calls callbacks of other code so that one that throws is logged and the rest still run.</summary>
internal static class AdsCallbacks
{
    public static void Each<T>(T? handlers, Action<T> invoke, string what) where T : Delegate
    {
        if (handlers is null) return;
        // Invoking the combined delegate whole would stop at the first exception; split up, with
        // A, B and C registered and B throwing, C still runs.
        foreach (var handler in handlers.GetInvocationList())
        {
            try { invoke((T)handler); }
            catch (Exception e) { Log.Exception(e, $"{what} failed"); }
        }
    }

    public static void Call(AdsManager.InterstitialDelegate? callback, bool value, string what) => Each(callback, c => c(value), what);

    public static void Call(AdsManager.BoolDelegate? callback, bool value, string what) => Each(callback, c => c(value), what);

    public static void Call(RewardDelegate? callback, RewardResult value, string what) => Each(callback, c => c(value), what);

    /// <summary>A callback that passes on its first call only; later calls are logged and dropped.</summary>
    public static AdsManager.InterstitialDelegate Once(AdsManager.InterstitialDelegate callback, string what)
    {
        var once = First<bool>(value => callback(value), value => value.ToString(), what);
        return value => once(value);
    }

    /// <inheritdoc cref="Once(AdsManager.InterstitialDelegate, string)"/>
    public static RewardDelegate Once(RewardDelegate callback, string what)
    {
        var once = First<RewardResult>(value => callback(value), value => value.type.ToString(), what);
        return value => once(value);
    }

    /// <summary>
    /// Hands a show to a network with a close callback that passes on its first answer only; a network
    /// that throws closes the show as failed.
    /// </summary>
    public static void GuardedShow(string what, AdsManager.InterstitialDelegate onClosed, Action<AdsManager.InterstitialDelegate> show) =>
        Guarded<bool>(what, value => onClosed(value), _ => false, value => value.ToString(), closed => show(value => closed(value)));

    /// <inheritdoc cref="GuardedShow(string, AdsManager.InterstitialDelegate, Action{AdsManager.InterstitialDelegate})"/>
    public static void GuardedShow(string what, RewardDelegate onClosed, Action<RewardDelegate> show) =>
        Guarded<RewardResult>(what, value => onClosed(value), e => new RewardResult(RewardResult.Type.LoadFailed, e.Message),
            value => value.type.ToString(), closed => show(value => closed(value)));

    private static void Guarded<T>(string what, Action<T> onClosed, Func<Exception, T> failure, Func<T, string> describe, Action<Action<T>> show)
    {
        var closed = First(onClosed, describe, what);
        try { show(closed); }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} failed");
            closed(failure(e));
        }
    }

    private static Action<T> First<T>(Action<T> callback, Func<T, string> describe, string what)
    {
        var called = false;
        return value =>
        {
            if (called)
            {
                Log.Warning($"{what} answered a second time ({describe(value)}); the answer is ignored");
                return;
            }
            // Set before the call, so an answer that arrives while the callback is still running
            // is dropped, and a callback that throws has used its turn.
            called = true;
            callback(value);
        };
    }
}
