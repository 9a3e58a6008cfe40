using Easel;

namespace Drawsmith;

/// <summary>
/// The authored orders of items ("ItemLists"): the shop's cells and the completion screen's reward
/// chain, as item ids. A list that cannot be read is reported by the resource store and reads as empty.
/// </summary>
public sealed class ItemLists
{
    public const string ResourcePath = "ItemLists";

    public List<string> shopItems = new();
    public List<string> _allItems = new();

    /// <summary>The lists of the content, or empty lists when they cannot be read.</summary>
    public static ItemLists Load() => Resources.Load<ItemLists>(ResourcePath) ?? new ItemLists();

    /// <summary>The descriptions of <paramref name="ids"/> in order, leaving out (and reporting) ids without one.</summary>
    public static List<ShopItemData> Items(IEnumerable<string>? ids)
    {
        var items = new List<ShopItemData>();
        foreach (var id in ids ?? [])
        {
            if (string.IsNullOrWhiteSpace(id)) continue;
            if (ShopItemData.Load(id) is { } item) items.Add(item);
            else Log.Warning($"The item list names \"{id}\", which has no description under {ShopItemData.Folder}; it is left out.");
        }
        return items;
    }
}
