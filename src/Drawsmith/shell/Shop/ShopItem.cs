using System.Globalization;
using Brevant.Utils;
using Drawsmith.Services;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// One cell of the shop: it grants what the record says is due when it is set up, shows its item as
/// locked (with the stage that unlocks it), claimable with a rewarded advertisement, owned or equipped,
/// and a tap claims (through the reward screen "ReciveItem") or equips it. Equipping is exclusive per item type.
/// </summary>
public sealed class ShopItem : Component, IMMEventListener<EquipShopItemEvent>
{
    /// <summary>What the cell shows.</summary>
    public enum State { None = 0, Own = 1, Equip = 2, Reward = 3, Lock = 4 }

    public const string RewardTapEvent = "Shop_Btn_Reward_Tap";
    public const string RewardDoneEvent = "Shop_Reward_Done";

    private ShopItemData? _itemData;
    public GameObject? _goOwn;
    public GameObject? _goEquip;
    public GameObject? _goReward;
    public GameObject? _goLock;
    public Text? _textLock;
    public Text? _textLockShadow;
    private State _itemState;

    private bool _listening;
    private bool _claiming;

    /// <summary>The item of the cell.</summary>
    public ShopItemData? ItemData { get => _itemData; set => _itemData = value; }

    /// <summary>The state shown now.</summary>
    public State ItemState => _itemState;

    private string Id => _itemData?.ItemID ?? "";

    /// <summary>Grants, state, label and look from the record; then listens for other cells being equipped.</summary>
    public void Setup()
    {
        if (_itemData is not { } item)
        {
            Log.Warning($"Shop cell {Name} has no item; it stays empty.");
            _itemState = State.None;
            UpdateState();
            return;
        }
        var id = item.ItemID;
        if (item.OverrideOwn && User.GetAmountItem(id) == 0) User.AddItem(id, 1);
        else if (item.RewardRequire == 0 && User.GetAmountItem(id) == 0 && item.CanUnlockItem()) User.AddItem(id, 1);

        if (User.CheckEquipItem(item)) _itemState = State.Equip;
        else if (User.GetAmountItem(id) >= 1) _itemState = State.Own;
        else if (item.CanUnlockItem()) _itemState = State.Reward;
        else _itemState = State.Lock;

        var label = item.OverrideTextDisplay.Length == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0: 00} LEVEL", item.StageIdEnd)
            : item.OverrideTextDisplay;
        if (_textLock is not null) _textLock.Content = label;
        if (_textLockShadow is not null) _textLockShadow.Content = label;

        UpdateState();
        if (_listening) return;
        this.MMEventStartListening<EquipShopItemEvent>();
        _listening = true;
    }

    /// <summary>Shows exactly the look of the state; an equipped cell also writes its item to the record.</summary>
    public void UpdateState()
    {
        _goOwn?.SetActive(_itemState == State.Own);
        _goEquip?.SetActive(_itemState == State.Equip);
        _goReward?.SetActive(_itemState == State.Reward);
        _goLock?.SetActive(_itemState == State.Lock);
        if (_itemState == State.Equip && _itemData is not null) User.SetEquipItem(_itemData);
    }

    /// <summary>A tap: a claimable item asks for a rewarded advertisement, an owned one is equipped.</summary>
    public void OnClick()
    {
        switch (_itemState)
        {
            case State.Reward:
                ClaimWithReward();
                break;
            case State.Own:
                Equip();
                break;
        }
    }

    /// <summary>Another cell became equipped: this one, of the same type and equipped, falls back to owned.</summary>
    public void OnMMEvent(EquipShopItemEvent e)
    {
        if (e.item?.ItemData is not { } other || _itemData is null) return;
        if (other.ItemID == _itemData.ItemID || other.Type != _itemData.Type || _itemState != State.Equip) return;
        _itemState = State.Own;
        UpdateState();
    }

    /// <summary>An equipped cell becomes owned (look only).</summary>
    public void UnEquipItem()
    {
        if (_itemState != State.Equip) return;
        _itemState = State.Own;
        UpdateState();
    }

    protected override void OnDestroy()
    {
        if (_listening) this.MMEventStopListening<EquipShopItemEvent>();
    }

    private void Equip()
    {
        _itemState = State.Equip;
        EquipShopItemEvent.Trigger(this);
        UpdateState();
    }

    /// <summary>
    /// The item is shown large on "ReciveItem", whose button asks for the rewarded advertisement and adds
    /// the item once it was watched to the end; when that screen has closed with the item owned, it is
    /// equipped here.
    /// </summary>
    private void ClaimWithReward()
    {
        // One claim at a time: taps while the reward screen is up do not open another.
        if (_claiming || _itemData is not { } item) return;
        _claiming = true;
        var id = item.ItemID;
        FirebaseManager.LogEvent(RewardTapEvent, Const.ItemIdParam, id);
        Manager.Add(ReciveItemController.RECIVEITEM_SCENE_NAME, new ReciveItemController.ReciveItemData(true, item), null, () =>
        {
            _claiming = false;
            if (User.GetAmountItem(id) < 1) return;
            User.SetEquipItem(item);
            // The reward was earned even when the shop has gone meanwhile; only the look needs the cell.
            if (IsAlive(this))
            {
                _itemState = State.Equip;
                EquipShopItemEvent.Trigger(this);
                UpdateState();
            }
            FirebaseManager.LogEvent(RewardDoneEvent, Const.ItemIdParam, id);
        });
    }
}
