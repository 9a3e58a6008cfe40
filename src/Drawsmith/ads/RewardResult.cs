namespace Brevant.AdsMediation;

/// <summary>
/// The answer of a rewarded or app-open request or show. A request answers <see cref="Type.Loaded"/>,
/// <see cref="Type.Loading"/> or <see cref="Type.LoadFailed"/>; a show answers <see cref="Type.Finished"/>
/// (the reward was earned), <see cref="Type.Canceled"/> or <see cref="Type.LoadFailed"/>.
/// </summary>
public readonly record struct RewardResult(RewardResult.Type type, string? message = null)
{
    public enum Type
    {
        LoadFailed = 0,
        Finished = 1,
        Canceled = 2,
        Loading = 3,
        Loaded = 4,
    }

    public bool IsFinished => type == Type.Finished;
}

/// <summary>Receives the answer of a rewarded or app-open operation.</summary>
public delegate void RewardDelegate(RewardResult result);
