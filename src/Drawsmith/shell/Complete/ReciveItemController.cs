using Brevant.AdsMediation;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The reward screen "ReciveItem": one item shown large in a burst of light, with a button to take it,
/// free or for a rewarded advertisement. The shop opens it for an item it offers for an advertisement.
/// </summary>
public sealed class ReciveItemController : Controller
{
    public const string RECIVEITEM_SCENE_NAME = "ReciveItem";
    public const string PictureFolder = "ReciveItems/";

    public Image? _pencilDisplay;
    public Image? _textureDisplay;
    public GameObject? _goGet;
    public GameObject? _goReward;
    public Canvas? _uiCanvas;
    public GameObject? _lightEffect;
    public ReciveItemData _data;

    private bool _claiming;
    private bool _done;

    /// <summary>What the screen offers: the item, and whether it costs a rewarded advertisement.</summary>
    public struct ReciveItemData
    {
        public bool isReward;
        public ShopItemData? itemData;

        public ReciveItemData(bool isReward, ShopItemData itemData)
        {
            this.isReward = isReward;
            this.itemData = itemData;
        }
    }

    public override string SceneName() => RECIVEITEM_SCENE_NAME;

    public override void OnActive(object? data)
    {
        base.OnActive(data);
        if (data is not ReciveItemData offer) return;
        _data = offer;
        _goGet?.SetActive(!offer.isReward);
        _goReward?.SetActive(offer.isReward);
        var item = offer.itemData;
        var sprite = item is null ? null : Resources.Load<Sprite>(PictureFolder + item.ItemID);
        Show(_pencilDisplay, item?.Type == ItemType.Pencil ? sprite : null);
        Show(_textureDisplay, item?.Type == ItemType.Texture ? sprite : null);
    }

    protected override void Start()
    {
        if (_uiCanvas is null) return;
        var order = (m_Canvas?.SortingOrder ?? 0) + 1;
        _uiCanvas.OverrideSorting = true;
        _uiCanvas.SortingOrder = order;
        _uiCanvas.WorldCamera = Manager.Object.UICamera;
        if (_lightEffect is null) return;
        foreach (var fx in _lightEffect.GetComponentsInChildren<UiParticles>())
            if (fx.System is { } system) system.SortingOrder = order;
    }

    /// <summary>The advertisement button: the item is added once the advertisement was watched to the end, and the screen closes.</summary>
    public void OnClickGetReward()
    {
        if (_claiming || _done || _data.itemData is not { } item) return;
        _claiming = true;
        AdsManager.Reward(AdPlacement.Common_Rewarded, result =>
        {
            _claiming = false;
            if (!result.IsFinished) return;
            Take(item);
        });
    }

    /// <summary>The button of a free item: added at once, and the screen closes.</summary>
    public void OnClickGet()
    {
        if (_done || _data.itemData is not { } item) return;
        Take(item);
    }

    private void Take(ShopItemData item)
    {
        _done = true;
        User.AddItem(item.ItemID, 1);
        // The screen may have been closed meanwhile; the item was earned all the same.
        if (IsAlive(this) && ReferenceEquals(Manager.TopController(), this)) Manager.Close();
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.GameObject.SetActive(sprite is not null);
        if (sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
