namespace Sdks.Max;

/// <summary>The advertisement formats the network serves.</summary>
public enum MaxAdFormat { Interstitial, Rewarded, AppOpen, Banner }

/// <summary>Text forms of <see cref="MaxAdFormat"/>.</summary>
public static class MaxAdFormatExtensions
{
    /// <summary>The format as the ad information reports it ("INTER", "REWARDED", "APPOPEN", "BANNER").</summary>
    public static string Label(this MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => "INTER",
        MaxAdFormat.Rewarded => "REWARDED",
        MaxAdFormat.AppOpen => "APPOPEN",
        _ => "BANNER",
    };
}
