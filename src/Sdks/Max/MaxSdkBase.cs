namespace Sdks.Max;

/// <summary>
/// Records and enumerations that the ad network hands to the game: ad information, errors, rewards,
/// the configuration delivered at initialisation and the banner positions.
/// </summary>
public abstract class MaxSdkBase
{
    private protected MaxSdkBase() { }

    /// <summary>Where a banner is anchored on the screen.</summary>
    public enum BannerPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        Centered = 3,
        CenterLeft = 4,
        CenterRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    /// <summary>The privacy region the user is in, as the SDK determined it at initialisation.</summary>
    public enum ConsentFlowUserGeography { Unknown = 0, Gdpr = 1, Other = 2 }

    /// <summary>Error codes of load and display failures. Hooks may pass any other number.</summary>
    public enum ErrorCode
    {
        Unspecified = -1,
        NoFill = 204,
        NetworkError = -1000,
        NetworkTimeout = -1001,
        NoNetwork = -1009,
        FullscreenAdAlreadyShowing = -23,
        FullscreenAdNotReady = -24,
        AdDisplayFailed = -4205,
        AdLoadFailed = -5001,
        InvalidAdUnitId = -5601,
    }

    /// <summary>
    /// What the network says about one advertisement. <see cref="Revenue"/> is in US dollars for one
    /// impression; <see cref="Placement"/> is the text the game passed to the show call, if any.
    /// </summary>
    public sealed record AdInfo(
        string AdUnitIdentifier,
        string AdFormat,
        string NetworkName,
        string NetworkPlacement,
        string? Placement,
        string CreativeIdentifier,
        double Revenue,
        string RevenuePrecision,
        long LatencyMillis);

    /// <summary>Why a load or a display failed.</summary>
    public sealed record ErrorInfo(ErrorCode Code, string Message, long LatencyMillis = 0)
    {
        public override string ToString() => $"{Message} (code {(int)Code})";
    }

    /// <summary>The reward a rewarded advertisement grants when watched to the end.</summary>
    public readonly record struct Reward(string Label, int Amount);

    /// <summary>
    /// Delivered once when initialisation has finished. <see cref="IsSuccessfullyInitialized"/> is false
    /// when no SDK key was set; loads then fail.
    /// </summary>
    public sealed record SdkConfiguration(
        bool IsSuccessfullyInitialized,
        ConsentFlowUserGeography ConsentFlowUserGeography,
        string CountryCode);
}
