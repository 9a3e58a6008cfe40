using Drawsmith;
using System.Text.Json;
using Drawsmith.Services;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The per-placement advertising settings from remote configuration ("ads_placement_config_2"): whether
/// a placement shows advertisements, its network order and its interstitial interval. Once a fetch has
/// ended it plugs the switch and the order into the ads manager; until then the manager's defaults hold.
/// Lives on the ads manager's kept object.
/// </summary>
public sealed class RemoteConfigAdsPlacement : Component
{
    private sealed class Shared
    {
        public RemoteConfigAdsPlacement? instance;
        public Action<bool>? OnRemoteConfigFetchCompleted;
        public bool? initSuccess;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public string adsPlacementConfigKey = "ads_placement_config_2";

    private Dictionary<string, RemoteConfigAdsPlacementData>? configData;

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    private static Shared State => States.Value;

    /// <summary>The registered component, or null while none exists.</summary>
    public static RemoteConfigAdsPlacement? instance => State.instance is { IsDestroyed: false } placement ? placement : null;

    /// <summary>Hears the success of every ended fetch.</summary>
    public static Action<bool>? OnRemoteConfigFetchCompleted
    {
        get => State.OnRemoteConfigFetchCompleted;
        set => State.OnRemoteConfigFetchCompleted = value;
    }

    /// <summary>Null until the first fetch ended, then that fetch's success.</summary>
    public static bool? initSuccess => State.initSuccess;

    /// <summary>The table by placement number as decimal text; null until a configuration was read.</summary>
    public IReadOnlyDictionary<string, RemoteConfigAdsPlacementData>? ConfigData => configData;

    /// <summary>Calls back at once when a fetch has ended, else with the success of every later fetch.</summary>
    public static void CheckAndHandleFetchConfig(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State.initSuccess is not null)
        {
            AdsCallbacks.Each(callback, c => c(HasInitialized(true)), "Ads placement configuration callback");
            return;
        }
        OnRemoteConfigFetchCompleted += callback;
    }

    /// <summary>True when the last ended fetch succeeded; false while none ended.</summary>
    public static bool HasInitialized(bool logError)
    {
        var success = State.initSuccess ?? false;
        if (!success && logError) Log.Warning("Remote config for ads manager has not initialized successfully.");
        return success;
    }

    protected override void Awake()
    {
        var state = State;
        if (state.instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Destroy(this);
            return;
        }
        state.instance = this;
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad();
    }

    protected override void Start() => FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig(SetupRemoteConfig);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(State.instance, this)) State.instance = null;
    }

    /// <summary>The placement's record, or null (logged) when the table has none.</summary>
    public RemoteConfigAdsPlacementData? GetPlacementConfigData(AdPlacement.Type placementType)
    {
        if (configData is not null && configData.TryGetValue(placementType.ToString(), out var data)) return data;
        Log.Error($"Config for placement {placementType} not found");
        return null;
    }

    /// <summary>True when the placement's record switches it off.</summary>
    public bool CheckHideAds(AdPlacement.Type placementType) => GetPlacementConfigData(placementType) is { show: false };

    /// <summary>The placement's network order, or null so that the manager uses its default.</summary>
    public List<CustomMediation.AD_NETWORK>? GetAdsNetworkPriority(AdPlacement.Type placementType)
    {
        if (GetPlacementConfigData(placementType) is { } data) return data.GetAdNetworkPriority();
        Log.Error($"Config for placement {placementType} not found. Check Firebase remote config.");
        return null;
    }

    /// <summary>Reads the configuration after a fetch ended, plugs the hooks in and tells the waiting parts.</summary>
    internal void SetupRemoteConfig(object? sender, bool isSuccess)
    {
        var json = FirebaseRemoteConfigHelper.GetString(adsPlacementConfigKey, null);
        if (string.IsNullOrEmpty(json)) Log.Error("RemoteConfigAdsPlacement: ads_placement_config is null");
        else if (Parse(json, adsPlacementConfigKey) is { } table)
        {
            configData = table;
            var manager = AdsManager.Instance;
            manager.configPlacementHideAds -= CheckHideAds;
            manager.configPlacementHideAds += CheckHideAds;
            manager.configPlacementAdsNetworkPriority -= GetAdsNetworkPriority;
            manager.configPlacementAdsNetworkPriority += GetAdsNetworkPriority;
        }
        State.initSuccess = isSuccess;
        AdsCallbacks.Each(State.OnRemoteConfigFetchCompleted, c => c(isSuccess), "Ads placement configuration callback");
    }

    /// <summary>
    /// The table of the last member's array. A text that is not valid JSON or has no member answers
    /// null (logged), so the previous table stays; a repeated placement keeps its last record (logged).
    /// </summary>
    internal static Dictionary<string, RemoteConfigAdsPlacementData>? Parse(string json, string key)
    {
        List<RemoteConfigAdsPlacementData?>? records;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.EnumerateObject().Any())
            {
                Log.Error($"RemoteConfigAdsPlacement: {key} has no member; the previous settings stay");
                return null;
            }
            var last = document.RootElement.EnumerateObject().Last().Value;
            records = last.Deserialize<List<RemoteConfigAdsPlacementData?>>(JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"RemoteConfigAdsPlacement: {key} is not a valid placement configuration ({e.Message}); the previous settings stay");
            return null;
        }
        var table = new Dictionary<string, RemoteConfigAdsPlacementData>(StringComparer.Ordinal);
        foreach (var record in records ?? [])
        {
            if (record is null) continue;
            var id = ((AdPlacement.Type)record.placementID).ToString();
            if (table.ContainsKey(id)) Log.Error($"RemoteConfigAdsPlacement: placement {id} appears more than once in {key}; its last record is used");
            if (record.timeBetweenShow > AdsManager.MaxSecondsBetweenInterstitials)
            {
                Log.Warning($"RemoteConfigAdsPlacement: the timeBetweenShow of placement {id} ({record.timeBetweenShow} s) is above {AdsManager.MaxSecondsBetweenInterstitials} s; {AdsManager.MaxSecondsBetweenInterstitials} s is used");
                record.timeBetweenShow = AdsManager.MaxSecondsBetweenInterstitials;
            }
            table[id] = record;
        }
        return table;
    }
}
