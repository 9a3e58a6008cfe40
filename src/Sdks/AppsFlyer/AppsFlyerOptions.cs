using Sdks.Services;

namespace Sdks.AppsFlyer;

/// <summary>Timing and failure switches of the attribution stand-in.</summary>
public sealed record AppsFlyerOptions
{
    /// <summary>The answer to a start: request response and conversion data after the latency; a failure code
    /// is reported as the request's status code and as a conversion-data failure.</summary>
    public CallBehavior Start { get; init; } = new() { LatencySeconds = 0.4 };
}
