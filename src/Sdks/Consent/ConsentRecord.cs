namespace Sdks.Consent;

/// <summary>The user's answer in the consent dialog.</summary>
public enum ConsentDecision
{
    Accepted,
    Declined,
}

/// <summary>
/// What the consent platform stored: whether the GDPR applies to this user (null while the region is not
/// known) and the dialog's decision with its time (null while the dialog has not been answered).
/// </summary>
public sealed record ConsentRecord
{
    public bool? GdprApplies { get; init; }

    public ConsentDecision? Decision { get; init; }

    public DateTimeOffset? DecidedUtc { get; init; }

    /// <summary>Whether ads may be requested: as decided; without a decision, yes outside the GDPR and no
    /// under it; null when neither is known.</summary>
    public bool? AllowsAds => Decision switch
    {
        ConsentDecision.Accepted => true,
        ConsentDecision.Declined => false,
        _ => GdprApplies is { } gdpr ? !gdpr : null,
    };
}
