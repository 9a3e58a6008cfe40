using Brevant.AdsMediation;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The shop popup "Shop": one cell per item, owned and equipped items listed first. It is left only
/// through its back button, after an interstitial where one is allowed; the back key is ignored.
/// </summary>
public sealed class ShopController : Controller
{
    public const string SHOP_SCENE_NAME = "Shop";

    /// <summary>The cells in authored order.</summary>
    public ShopItem[] shopItems = [];

    private bool _closing;

    public override string SceneName() => SHOP_SCENE_NAME;

    protected override void Start()
    {
        var owned = new List<ShopItem>();
        var others = new List<ShopItem>();
        foreach (var cell in shopItems)
        {
            if (cell is null) continue;
            cell.Setup();
            (cell.ItemState is ShopItem.State.Own or ShopItem.State.Equip ? owned : others).Add(cell);
        }
        var index = 0;
        foreach (var cell in owned.Concat(others)) cell.Transform.SetSiblingIndex(index++);
    }

    /// <summary>The back button: the shop closes after the interstitial, or at once when none is allowed.</summary>
    public void OnClickBack()
    {
        // A second tap while the interstitial runs would close the screen beneath too.
        if (_closing) return;
        _closing = true;
        AdWrapper.RequestAndShowInter(AdPlacement.Common_Interstitial, _ => Manager.Close());
    }

    /// <summary>The shop is left only through its back button.</summary>
    public override void OnKeyBack() { }
}
