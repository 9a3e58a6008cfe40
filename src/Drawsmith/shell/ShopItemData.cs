namespace Drawsmith;

/// <summary>
/// An authored description of one shop item. Its id is the asset's name ("Pencil_00", "Texture_00"),
/// given by whoever loads the description.
/// </summary>
public sealed class ShopItemData
{
    /// <summary>The item id: the name of the item's asset.</summary>
    public string ItemID { get; init; } = "";

    /// <summary>Pencil or texture.</summary>
    public ItemType Type { get; init; }
}
