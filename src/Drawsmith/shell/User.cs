using Easel;

namespace Drawsmith;

/// <summary>
/// The player's progress record: the stage, the items owned and equipped, the title rank and its
/// progress, and named flags. Loaded from the preference "USER_DATA" on first use; every setter writes
/// the whole record back. Main thread only.
/// </summary>
public static class User
{
    /// <summary>The preference that holds the record.</summary>
    public const string USER_DATA = PreferenceKeys.USER_DATA;

    private static readonly EngineLocal<UserData> Loaded = new(Load);

    /// <summary>The record of the running engine, loaded on first use.</summary>
    public static UserData data => Loaded.Value;

    /// <summary>The stage the player is on (1-based, the next one to play).</summary>
    public static int StageId
    {
        get => data.stageId;
        set { data.stageId = value; Save(); }
    }

    /// <summary>The current title rank.</summary>
    public static int Rank
    {
        get => data.rank;
        set { data.rank = value; Save(); }
    }

    /// <summary>Stages counted toward the next title; setting it applies the rank-up rule.</summary>
    public static int TitleProgress
    {
        get => data.titleProgress;
        set => SetTitleProgress(value);
    }

    /// <summary>How many of the item the player owns; an unknown id is added with 0 (saved with the next change).</summary>
    public static int GetAmountItem(string itemId)
    {
        var owned = data.ownItems;
        if (owned.TryGetValue(itemId, out var amount)) return amount;
        owned.Add(itemId, 0);
        return 0;
    }

    /// <summary>Adds <paramref name="amount"/> to the count of the item, creating it when absent.</summary>
    public static void AddItem(string itemId, int amount)
    {
        var owned = data.ownItems;
        owned[itemId] = owned.GetValueOrDefault(itemId) + amount;
        Save();
    }

    /// <summary>The id equipped for the type, or the empty string when there is none.</summary>
    public static string GetEquipItem(ItemType type) =>
        data.equipItems.TryGetValue(type.ToString(), out var itemId) ? itemId ?? "" : "";

    /// <summary>Equips <paramref name="itemId"/> for the type, replacing the one equipped before.</summary>
    public static void SetEquipItem(ItemType type, string itemId)
    {
        data.equipItems[type.ToString()] = itemId;
        Save();
    }

    /// <summary>Equips the item for its own type.</summary>
    public static void SetEquipItem(ShopItemData item) => SetEquipItem(item.Type, item.ItemID);

    /// <summary>True exactly when the item is the one equipped for its type.</summary>
    public static bool CheckEquipItem(ShopItemData item) =>
        data.equipItems.TryGetValue(item.Type.ToString(), out var itemId) && itemId == item.ItemID;

    /// <summary>The flag; an unknown key is added as false (in memory until the next change).</summary>
    public static bool GetBoolData(string key)
    {
        var flags = data.boolData;
        if (flags.TryGetValue(key, out var value)) return value;
        flags.Add(key, false);
        return false;
    }

    /// <summary>Sets or adds the flag.</summary>
    public static void SetBoolData(string key, bool value)
    {
        data.boolData[key] = value;
        Save();
    }

    private static void SetTitleProgress(int value)
    {
        var record = data;
        var title = UserTitle.GetTitle(record.rank);
        if (title is null)
        {
            Log.Warning($"User: there is no title of rank {record.rank}; the title progress {value} is stored without a rank-up.");
        }
        else if (value >= title.levelPassRequire)
        {
            // One title per call: a value far above the requirement still restarts at 0 on the next title.
            var next = UserTitle.NextTitle(record.rank);
            if (next is not null)
            {
                record.rank = next.rank;
                value = 0;
            }
            else
            {
                value = title.levelPassRequire;
            }
        }
        record.titleProgress = value;
        Save();
    }

    private static UserData Load()
    {
        if (StoredJson.TryRead<UserData>(USER_DATA, out var stored))
        {
            stored.FillMissingMaps();
            return stored;
        }
        // A fresh record first reaches storage with the first change.
        var fresh = new UserData();
        fresh.Init();
        return fresh;
    }

    private static void Save() => StoredJson.Write(USER_DATA, data);

    /// <summary>The stored record; its field order is the stored member order.</summary>
    public sealed class UserData
    {
        public int stageId;
        public Dictionary<string, int> ownItems = new();
        public Dictionary<string, string> equipItems = new();
        public int rank;
        public int titleProgress;
        public Dictionary<string, bool> boolData = new();

        /// <summary>Makes this a fresh record: stage 1, rank 0, the default pencil owned, the defaults equipped.</summary>
        public void Init()
        {
            stageId = 1;
            rank = 0;
            titleProgress = 0;
            ownItems.Add(Const.DefaultPencil, 1);
            equipItems.Add(nameof(ItemType.Pencil), Const.DefaultPencil);
            equipItems.Add(nameof(ItemType.Texture), Const.DefaultTexture);
        }

        // A stored map written as null reads as an empty map, as a missing one does.
        internal void FillMissingMaps()
        {
            ownItems ??= new();
            equipItems ??= new();
            boolData ??= new();
        }
    }
}
