using Drawsmith;
using System.Text.Json;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The application's MAX identifiers: the SDK key and one ad unit per format. They are configuration
/// values, read once per engine from content/sdk/max_ids.json; a missing or damaged file leaves them
/// empty (logged), so loads fail through the network's usual failure path.
/// </summary>
public static class MAXAdID
{
    /// <summary>Resource path of the identifiers file.</summary>
    public const string ConfigPath = "sdk/max_ids";

    internal sealed class Ids
    {
        public string SdkKey { get; init; } = "";
        public string Banner { get; init; } = "";
        public string Interstitial { get; init; } = "";
        public string Rewarded { get; init; } = "";
        public string AppOpen { get; init; } = "";
    }

    private sealed class Holder
    {
        public Ids? Value;
    }

    private static readonly EngineLocal<Holder> Holders = new(() => new Holder());

    /// <summary>The MAX SDK key (86 letters and digits).</summary>
    public static string SdkKey => Current.SdkKey;

    /// <summary>The ad unit of a placement (16 lower-case hex digits); "" for a placement without one.</summary>
    public static string GetAdID(AdPlacement.Type adType)
    {
        var ids = Current;
        if (adType == AdPlacement.Common_Banner) return ids.Banner;
        if (adType == AdPlacement.Common_Interstitial || adType == AdPlacement.Inter_ColorDone) return ids.Interstitial;
        if (adType == AdPlacement.Common_Rewarded) return ids.Rewarded;
        if (adType == AdPlacement.Common_AppOpen || adType == AdPlacement.Common_AppResume) return ids.AppOpen;
        return "";
    }

    /// <summary>Reads the identifiers now unless already read for this engine.</summary>
    internal static void Load() => _ = Current;

    private static Ids Current
    {
        get
        {
            var holder = Holders.Value;
            return holder.Value ??= Read(Resources.Load<TextAsset>(ConfigPath));
        }
    }

    internal static Ids Read(TextAsset? file)
    {
        if (file is null)
        {
            Log.Error($"The MAX identifiers ({ConfigPath}.json) are missing; no advertisement can load");
            return new Ids();
        }
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(file.Text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"The MAX identifiers ({ConfigPath}.json) are not valid JSON ({e.Message}); no advertisement can load");
            return new Ids();
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"The MAX identifiers ({ConfigPath}.json) do not hold an object; no advertisement can load");
            return new Ids();
        }
        return new Ids
        {
            SdkKey = Value(root, "sdkKey", IsSdkKey, "86 letters and digits"),
            Banner = Value(root, "bannerAdUnitId", IsAdUnitId, "16 lower-case hex digits"),
            Interstitial = Value(root, "interstitialAdUnitId", IsAdUnitId, "16 lower-case hex digits"),
            Rewarded = Value(root, "rewardedAdUnitId", IsAdUnitId, "16 lower-case hex digits"),
            AppOpen = Value(root, "appOpenAdUnitId", IsAdUnitId, "16 lower-case hex digits"),
        };
    }

    internal static bool IsSdkKey(string value) => value.Length == 86 && value.All(char.IsAsciiLetterOrDigit);

    internal static bool IsAdUnitId(string value) => value.Length == 16 && value.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>The member's text; a value of the wrong shape is kept with a warning (its text is never logged).</summary>
    private static string Value(JsonElement root, string name, Func<string, bool> wellFormed, string shape)
    {
        if (!root.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.String)
        {
            Log.Error($"The MAX identifiers have no text \"{name}\"; its advertisements cannot load");
            return "";
        }
        var value = member.GetString()!.Trim();
        if (!wellFormed(value)) Log.Warning($"The MAX identifier \"{name}\" ({value.Length} characters) is not {shape}; it is used as given");
        return value;
    }
}
