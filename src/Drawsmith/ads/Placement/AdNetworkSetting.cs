/*
 * Turns a JSON text asset into an ordered list of networks. AdNetworks goes through Instance,
 * which loads the asset on first access and hands it to Read. The result stays in the holder, an
 * empty one after a failure included, so later accesses do not read again.
 * CustomMediation.CurrentAdNetwork takes the first entry as its default.
 */
using Drawsmith;
using System.Text.Json;
using System.Text.Json.Serialization;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The mediation settings asset (resource "AdNetworkSetting"): the advertising networks by priority,
/// first entry first. Loaded once per engine; a missing or damaged asset gives an empty list (logged).
/// </summary>
public sealed class AdNetworkSetting
{
    public const string ResourcePath = "AdNetworkSetting";

    /// <summary>
    /// IncludeFields is needed because adNetworks is a field, which the serializer skips by
    /// default; the converter accepts enum names, so "AppLovinMAX" becomes value 5.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter<CustomMediation.AD_NETWORK>() },
    };

    private sealed class Holder
    {
        public AdNetworkSetting? Value;
    }

    private static readonly EngineLocal<Holder> Holders = new(() => new Holder());

    public List<CustomMediation.AD_NETWORK> adNetworks = [];

    public static AdNetworkSetting Instance
    {
        get
        {
            var holder = Holders.Value;
            return holder.Value ??= Read(Resources.Load<TextAsset>(ResourcePath));
        }
    }

    public static List<CustomMediation.AD_NETWORK> AdNetworks => Instance.adNetworks;

    internal static AdNetworkSetting Read(TextAsset? asset)
    {
        if (asset is null)
        {
            Log.Error($"The mediation settings \"{ResourcePath}\" are missing; no network is named");
            return new AdNetworkSetting();
        }
        try
        {
            var setting = JsonSerializer.Deserialize<AdNetworkSetting>(asset.Text, JsonOptions) ?? new AdNetworkSetting();
            // An explicit JSON null replaces the field's initial list, so an empty one is put
            // back; CurrentAdNetwork reads Count without a null check.
            setting.adNetworks ??= [];
            return setting;
        }
        catch (JsonException e)
        {
            Log.Error($"The mediation settings \"{ResourcePath}\" could not be read ({e.Message}); no network is named");
            return new AdNetworkSetting();
        }
    }
}
