namespace Sdks.Services;

/// <summary>
/// How a stand-in answers one kind of asynchronous request: after a latency, or with a failure code,
/// or never (as a real service does when it hangs). A large latency makes a slow service.
/// </summary>
public sealed record CallBehavior
{
    /// <summary>Seconds before the answer arrives; negative or not-a-number counts as zero.</summary>
    public double LatencySeconds { get; init; }

    /// <summary>The request is accepted but never answered.</summary>
    public bool NeverAnswer { get; init; }

    /// <summary>When not zero, the request fails with this error code.</summary>
    public int FailWithCode { get; init; }

    /// <summary>Message of the simulated failure; empty gives a generic one.</summary>
    public string FailMessage { get; init; } = "";

    internal TimeSpan Latency => ToSpan(LatencySeconds);

    internal bool Fails => FailWithCode != 0;

    internal string FailureText(string what) =>
        FailMessage.Length > 0 ? FailMessage : $"{what} failed (simulated failure, code {FailWithCode})";

    internal static TimeSpan ToSpan(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero;
}
