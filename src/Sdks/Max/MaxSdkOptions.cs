namespace Sdks.Max;

/// <summary>What a <see cref="MaxSdk"/> is built with. Every member has a working default.</summary>
public sealed class MaxSdkOptions
{
    /// <summary>Behaviour of the network; <see cref="MaxAdsSettings.Default"/> when not given.</summary>
    public MaxAdsSettings? Settings { get; init; }

    /// <summary>Time for initialisation, loads and refreshes; real time when not given.</summary>
    public IMaxClock? Clock { get; init; }

    /// <summary>Seed of the network's randomness (fill, latency, revenue, creatives); random when not given.</summary>
    public int? Seed { get; init; }

    /// <summary>Receives the network's messages; the console when not given.</summary>
    public Action<MaxLogLevel, string>? Logger { get; init; }

    /// <summary>Whether the device is online; loads fail with <see cref="MaxSdkBase.ErrorCode.NoNetwork"/> while false.</summary>
    public Func<bool>? IsNetworkReachable { get; init; }
}
