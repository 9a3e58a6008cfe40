using Easel;

namespace Brevant.AdsMediation;

/// <summary>How one network's answer moves a waterfall on.</summary>
internal enum WaterfallVerdict
{
    /// <summary>Ask the next network.</summary>
    Next,
    /// <summary>This network delivered; remember it and stop.</summary>
    Success,
    /// <summary>Stop without success; the next network is not asked.</summary>
    Stop,
}

/// <summary>Judges that more than one operation uses.</summary>
internal static class WaterfallJudges
{
    /// <summary>A shown advertisement with a reward: watched to the end succeeds, cancelled by the player
    /// stops, anything else asks the next network.</summary>
    public static WaterfallVerdict Watched(RewardResult result) => result.type switch
    {
        RewardResult.Type.Finished => WaterfallVerdict.Success,
        RewardResult.Type.Canceled => WaterfallVerdict.Stop,
        _ => WaterfallVerdict.Next,
    };
}

/// <summary>
/// One run of the request routine shared by the manager's operations: the networks of the placement's
/// order are asked one after another, each waited for (polled in real time, so a paused game does not
/// stall it) until one succeeds or an answer stops the run. Run it nested in a routine; it completes
/// inside the call when the networks answer at once.
/// </summary>
internal sealed class Waterfall<T>(
    AdsManager manager,
    AdPlacement.Type placement,
    float pollSeconds,
    T initial,
    Action<IAdsNetworkHelper, Action<T>> ask,
    Func<T, WaterfallVerdict> judge,
    Action<T>? onEachAnswer)
{
    private sealed class Answer
    {
        public bool Given;
        public T Value = default!;
    }

    /// <summary>The last answer; the initial value when no network answered.</summary>
    public T Result { get; private set; } = initial;

    /// <summary>The helper that succeeded, or null.</summary>
    public IAdsNetworkHelper? Winner { get; private set; }

    public IEnumerator<object?> Run()
    {
        foreach (var network in manager.GetAdsNetworkPriority(placement).ToArray())
        {
            var helper = manager.GetAdsNetworkHelper(network);
            if (helper is null) continue;
            var answer = new Answer();
            if (!Ask(helper, network, answer)) continue;
            while (!answer.Given) yield return new WaitForSecondsRealtime(pollSeconds);
            Result = answer.Value;
            var verdict = judge(Result);
            if (verdict == WaterfallVerdict.Success) Winner = helper;
            if (verdict != WaterfallVerdict.Next) yield break;
        }
    }

    private bool Ask(IAdsNetworkHelper helper, CustomMediation.AD_NETWORK network, Answer answer)
    {
        try
        {
            ask(helper, value =>
            {
                answer.Value = value;
                answer.Given = true;
                if (onEachAnswer is not null) AdsCallbacks.Each(onEachAnswer, each => each(value), $"The answer of {network} for placement {placement}");
            });
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{network} failed the request for placement {placement}; the next network is asked");
            return false;
        }
    }
}
