using Drawsmith;
using System.Text.Json;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The networks, the placement classes and the identifiers of the networks other than MAX. Only MAX
/// has a helper in this game, so the identifier functions serve helpers that may be added later; their
/// values are configuration (content/sdk/mediation_ids.json).
/// </summary>
public static class CustomMediation
{
    public enum AD_NETWORK
    {
        None = 0,
        Unity = 1,
        FAN = 2,
        GoogleAdmob = 3,
        IronSource = 4,
        AppLovinMAX = 5,
    }

    /// <summary>Resource path of the other networks' identifiers.</summary>
    public const string IdsPath = "sdk/mediation_ids";

    private sealed class Shared
    {
        public AD_NETWORK? currentAdNetwork;
        public Dictionary<string, Dictionary<string, string>>? ids;
    }

    public static readonly IReadOnlyList<AdPlacement.Type> bannerPlacements = [AdPlacement.Banner, AdPlacement.Common_Banner];
    public static readonly IReadOnlyList<AdPlacement.Type> rewardedPlacements = [AdPlacement.Reward, AdPlacement.Common_Rewarded];
    public static readonly IReadOnlyList<AdPlacement.Type> interstitialPlacements = [AdPlacement.Interstitial, AdPlacement.Common_Interstitial, AdPlacement.Inter_ColorDone];
    public static readonly IReadOnlyList<AdPlacement.Type> rewardedInterstitialPlacements = [];
    public static readonly IReadOnlyList<AdPlacement.Type> appOpenPlacements = [AdPlacement.App_Open_Ad, AdPlacement.Common_AppResume, AdPlacement.Common_AppOpen];

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    private static Shared State => States.Value;

    /// <summary>The network the mediation settings name first (<see cref="AD_NETWORK.None"/> when they name none).</summary>
    public static AD_NETWORK CurrentAdNetwork
    {
        get => State.currentAdNetwork ??= AdNetworkSetting.AdNetworks.Count > 0 ? AdNetworkSetting.AdNetworks[0] : AD_NETWORK.None;
        set => State.currentAdNetwork = value;
    }

    public static bool IsBannerPlacement(AdPlacement.Type placement) => bannerPlacements.Contains(placement);
    public static bool IsInterstitialPlacement(AdPlacement.Type placement) => interstitialPlacements.Contains(placement);
    public static bool IsRewardedPlacement(AdPlacement.Type placement) => rewardedPlacements.Contains(placement);
    public static bool IsRewardedInterstitialPlacement(AdPlacement.Type placement) => rewardedInterstitialPlacements.Contains(placement);
    public static bool IsAppOpenPlacement(AdPlacement.Type placement) => appOpenPlacements.Contains(placement);

    /// <summary>The AdMob ad unit of the placement's class; an argument error for a class without one.</summary>
    public static string GetAdmobID(AdPlacement.Type placement)
    {
        var kind = IsBannerPlacement(placement) ? "banner"
            : IsInterstitialPlacement(placement) ? "interstitial"
            : IsRewardedPlacement(placement) ? "rewarded"
            : IsAppOpenPlacement(placement) ? "appOpen"
            : null;
        if (kind is not null && Id("admob", kind) is { Length: > 0 } id) return id;
        throw new ArgumentException($"Admob: Placement {placement}'s ID is not provided.", nameof(placement));
    }

    /// <summary>No Audience Network placement exists in this game.</summary>
    public static string GetFANPlacementId(AdPlacement.Type placement) => "";

    /// <summary>The Audience Network test form of a placement id; an empty id is returned as it is.</summary>
    public static string GetFANTestAdsID(string placementID, AdPlacement.Type placement)
    {
        if (string.IsNullOrEmpty(placementID)) return placementID;
        return (placement == AdPlacement.Banner ? "IMG_16_9_LINK#" : "VID_HD_16_9_15S_APP_INSTALL#") + placementID;
    }

    /// <summary>The Unity Ads placement name of the generic placements; "" (logged) for any other.</summary>
    public static string GetUnityPlacementId(AdPlacement.Type placement)
    {
        var kind = placement == AdPlacement.Banner ? "banner"
            : placement == AdPlacement.Interstitial ? "interstitial"
            : placement == AdPlacement.Reward ? "reward"
            : null;
        if (kind is not null && Id("unity", kind) is { } id) return id;
        Log.Error($"Custom Mediation: {placement} has no Unity Ads ID, default ID will be used");
        return "";
    }

    private static string? Id(string network, string kind)
    {
        var ids = State.ids ??= ReadIds(Resources.Load<TextAsset>(IdsPath));
        return ids.TryGetValue(network, out var byKind) && byKind.TryGetValue(kind, out var id) ? id : null;
    }

    internal static Dictionary<string, Dictionary<string, string>> ReadIds(TextAsset? file)
    {
        if (file is null)
        {
            Log.Error($"The other networks' identifiers ({IdsPath}.json) are missing");
            return [];
        }
        try { return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(file.Text) ?? []; }
        catch (JsonException e)
        {
            Log.Error($"The other networks' identifiers ({IdsPath}.json) could not be read ({e.Message})");
            return [];
        }
    }
}
