using System.Globalization;
using System.Text.Json.Serialization;

namespace Brevant.AdsMediation;

/// <summary>One placement's remote settings, read by member name; absent members keep their defaults.</summary>
public sealed class RemoteConfigAdsPlacementData
{
    /// <summary>The placement number (300 for <see cref="AdPlacement.Common_Interstitial"/>).</summary>
    public int placementID;

    /// <summary>False switches the placement off.</summary>
    public bool show;

    /// <summary>Network order as <see cref="CustomMediation.AD_NETWORK"/> numbers; absent gives an empty order.</summary>
    public List<int>? priority;

    /// <summary>Seconds since the previous interstitial; 0 or less leaves the class-wide interval in force.</summary>
    public float timeBetweenShow;

    [JsonIgnore]
    private List<CustomMediation.AD_NETWORK>? adNetworkPriority;

    /// <summary>The network order, built from <see cref="priority"/> on first use and kept.</summary>
    public List<CustomMediation.AD_NETWORK> GetAdNetworkPriority() =>
        adNetworkPriority ??= priority?.Select(n => (CustomMediation.AD_NETWORK)n).ToList() ?? [];

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: show:{1}, priority:{2}", placementID, show,
            $"[{string.Join(", ", GetAdNetworkPriority())}]");
}

/// <summary>A network with its on/off switch; its text form is "{network}, {True|False}".</summary>
public sealed class RemoteConfigAdsNetworkData
{
    public CustomMediation.AD_NETWORK adNetwork;
    public bool enable;

    public override string ToString() => $"{adNetwork}, {enable}";
}
