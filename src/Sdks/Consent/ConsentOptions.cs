using Sdks.Services;

namespace Sdks.Consent;

/// <summary>How the headless consent dialog answers.</summary>
public enum ConsentDialogPolicy
{
    Accept,
    Decline,

    /// <summary>The dialog stays open: no answer ever arrives.</summary>
    NeverAnswer,
}

/// <summary>Settings of the consent stand-ins.</summary>
public sealed record ConsentOptions
{
    public ConsentDialogPolicy HeadlessAnswer { get; init; } = ConsentDialogPolicy.Accept;

    public double HeadlessLatencySeconds { get; init; } = 0.2;

    internal TimeSpan HeadlessLatency => CallBehavior.ToSpan(HeadlessLatencySeconds);
}
