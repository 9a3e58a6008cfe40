using System.Text.Json;
using Easel;

namespace Drawsmith;

/// <summary>
/// An authored description of one shop item, the file "ShopItems/{id}.json"; its id is the file's name
/// ("Pencil_00", "Texture_00"). A member of the wrong type is reported with the file and the member
/// and takes its default; members the description does not have are ignored.
/// </summary>
public sealed class ShopItemData
{
    /// <summary>The resource folder of the descriptions.</summary>
    public const string Folder = "ShopItems";

    private readonly ItemType _type;
    private readonly int _rewardRequire;
    private readonly int _stageIdStart;
    private readonly int _stageIdEnd;
    private readonly bool _overrideOwn;
    private readonly string _overrideTextDisplay = "";

    /// <summary>The item id: the name of the item's asset.</summary>
    public string ItemID { get; init; } = "";

    /// <summary>Pencil or texture.</summary>
    public ItemType Type { get => _type; init => _type = value; }

    /// <summary>0: given once unlocked; otherwise claimed with a rewarded advertisement.</summary>
    public int RewardRequire { get => _rewardRequire; init => _rewardRequire = value; }

    /// <summary>First stage of the item's range.</summary>
    public int StageIdStart { get => _stageIdStart; init => _stageIdStart = value; }

    /// <summary>Last stage of the range: the item unlocks once it is won.</summary>
    public int StageIdEnd { get => _stageIdEnd; init => _stageIdEnd = value; }

    /// <summary>The player owns the item from the start.</summary>
    public bool OverrideOwn { get => _overrideOwn; init => _overrideOwn = value; }

    /// <summary>The locked cell's label instead of the stage number; empty for the number.</summary>
    public string OverrideTextDisplay { get => _overrideTextDisplay; init => _overrideTextDisplay = value ?? ""; }

    /// <summary>True once the last stage of the range has been won.</summary>
    public bool CanUnlockItem() => User.StageId > StageIdEnd;

    /// <summary>True when <paramref name="stageId"/> lies in the item's range.</summary>
    public bool InProgressUnlock(int stageId) => StageIdStart <= stageId && stageId <= StageIdEnd;

    /// <summary>The description of <paramref name="itemId"/>, or none (logged) when it cannot be read.</summary>
    public static ShopItemData? Load(string itemId) => Resources.Load<ShopItemData>(Folder + "/" + itemId);

    /// <summary>Reads descriptions from their JSON files; the app and the tests register it with the game's other loaders.</summary>
    public static void RegisterLoader(ResourceStore resources) =>
        resources.RegisterLoader(".json", file => Parse(Path.GetFileName(file.Path), file.ReadText(), file.Path));

    /// <summary>A description from its JSON text; none when the text is not a JSON object.</summary>
    public static ShopItemData? Parse(string itemId, string json, string source)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Shop item '{source}' is not valid JSON ({e.Message}); the item is left out.");
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Shop item '{source}' is not a JSON object; the item is left out.");
                return null;
            }
            return new ShopItemData
            {
                ItemID = itemId,
                Type = Member(root, "_type", source, ItemType.None, ReadType),
                RewardRequire = Member(root, "_rewardRequire", source, 0, ReadInt),
                StageIdStart = Member(root, "_stageIdStart", source, 0, ReadInt),
                StageIdEnd = Member(root, "_stageIdEnd", source, 0, ReadInt),
                OverrideOwn = Member(root, "_overrideOwn", source, false, ReadBool),
                OverrideTextDisplay = Member(root, "_overrideTextDisplay", source, "", ReadString),
            };
        }
    }

    private delegate bool Reader<T>(JsonElement value, out T result);

    private static T Member<T>(JsonElement root, string name, string source, T fallback, Reader<T> read)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (read(value, out var result)) return result;
        Log.Warning($"Shop item '{source}': member \"{name}\" has the unusable value {value.GetRawText()}; it takes the default {fallback}.");
        return fallback;
    }

    private static bool ReadInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    private static bool ReadBool(JsonElement value, out bool result)
    {
        result = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool ReadString(JsonElement value, out string result)
    {
        result = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        return value.ValueKind == JsonValueKind.String;
    }

    private static bool ReadType(JsonElement value, out ItemType result)
    {
        result = ItemType.None;
        return value.ValueKind == JsonValueKind.String && Enum.TryParse(value.GetString(), ignoreCase: false, out result)
            && Enum.IsDefined(result) && !int.TryParse(value.GetString(), out _);
    }
}
