namespace Sdks.Consent;

/// <summary>The user's region as the ad SDK's consent flow sees it.</summary>
public enum ConsentGeography
{
    Unknown,

    /// <summary>A region where the GDPR applies: consent must be asked before ads are requested.</summary>
    Gdpr,

    Other,
}
