using Easel;

namespace Drawsmith;

/// <summary>A shop cell has just become equipped; cells of the same type fall back to owned.</summary>
public readonly struct EquipShopItemEvent
{
    /// <summary>The cell that became equipped.</summary>
    public readonly ShopItem item;

    public EquipShopItemEvent(ShopItem item) => this.item = item;

    /// <summary>Raises the event to every registered listener.</summary>
    public static void Trigger(ShopItem item) => Engine.Current.Events.Publish(new EquipShopItemEvent(item));
}
