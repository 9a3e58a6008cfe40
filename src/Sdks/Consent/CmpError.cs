namespace Sdks.Consent;

/// <summary>Why the consent platform could not show its form.</summary>
public enum CmpErrorCode
{
    /// <summary>No dialog can be shown here (the presenter failed).</summary>
    FormUnavailable = 1,

    /// <summary>Another consent dialog is open.</summary>
    FormAlreadyShowing = 2,
}

/// <summary>Error of a consent-platform request.</summary>
public sealed record CmpError(CmpErrorCode Code, string Message);
