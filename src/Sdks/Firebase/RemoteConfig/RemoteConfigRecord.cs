namespace Sdks.Firebase.RemoteConfig;

/// <summary>What the client keeps between runs: the last fetched values, whether they still wait for
/// activation, when they were fetched, and the active values.</summary>
internal sealed record RemoteConfigRecord
{
    public DateTimeOffset? FetchedUtc { get; init; }

    public Dictionary<string, string>? Fetched { get; init; }

    public bool FetchedPending { get; init; }

    public Dictionary<string, string>? Active { get; init; }
}
