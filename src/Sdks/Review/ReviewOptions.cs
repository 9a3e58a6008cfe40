using Sdks.Services;

namespace Sdks.Review;

/// <summary>Settings of the store-review stand-in.</summary>
public sealed record ReviewOptions
{
    /// <summary>How a request for the review flow answers.</summary>
    public CallBehavior Request { get; init; } = new() { LatencySeconds = 0.3 };

    /// <summary>Whether a launch of the flow fails (only the failure switches apply: a launch lasts as long as the dialog).</summary>
    public CallBehavior Launch { get; init; } = new();

    /// <summary>Stars the headless dialog gives (1 to 5); 0 answers "Not now".</summary>
    public int HeadlessStars { get; init; } = 5;

    /// <summary>The headless dialog stays open: the launch never ends.</summary>
    public bool HeadlessNeverAnswer { get; init; }

    public double HeadlessLatencySeconds { get; init; } = 0.2;

    internal TimeSpan HeadlessLatency => CallBehavior.ToSpan(HeadlessLatencySeconds);
}
