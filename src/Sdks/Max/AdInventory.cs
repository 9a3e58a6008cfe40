namespace Sdks.Max;

/// <summary>A filled load: the advertisement's information and what it shows.</summary>
internal sealed record LoadedAd(MaxSdkBase.AdInfo Info, AdCreative Creative);

/// <summary>How a load ended: an advertisement or an error.</summary>
internal readonly record struct LoadOutcome(LoadedAd? Ad, MaxSdkBase.ErrorInfo? Error)
{
    public static LoadOutcome Failed(MaxSdkBase.ErrorCode code, string message, long latencyMillis) =>
        new(null, new MaxSdkBase.ErrorInfo(code, message, latencyMillis));
}

/// <summary>
/// Decides what the network serves: latencies, fill, revenue, network and creative, all from one
/// seeded random source. Not thread-safe: the network calls it under its state lock.
/// </summary>
internal sealed class AdInventory(MaxAdsSettings settings, Random random)
{
    private long _creatives;

    public double PickLatency() => settings.LatencySeconds.Pick(random);

    public LoadOutcome Serve(MaxAdFormat format, string adUnitId, double fillRate, long latencyMillis)
    {
        if (random.NextDouble() >= fillRate) return LoadOutcome.Failed(MaxSdkBase.ErrorCode.NoFill, "No Fill", latencyMillis);
        var revenue = settings.Revenue(format).Pick(random);
        var network = settings.Networks[random.Next(settings.Networks.Count)];
        var creative = settings.Creatives[random.Next(settings.Creatives.Count)];
        var info = new MaxSdkBase.AdInfo(
            AdUnitIdentifier: adUnitId,
            AdFormat: format.Label(),
            NetworkName: network,
            NetworkPlacement: $"{network.Replace(' ', '_').ToLowerInvariant()}_{format.Label().ToLowerInvariant()}",
            Placement: null,
            CreativeIdentifier: $"creative-{++_creatives}",
            Revenue: revenue,
            RevenuePrecision: settings.RevenuePrecision,
            LatencyMillis: latencyMillis);
        return new LoadOutcome(new LoadedAd(info, creative), null);
    }
}
