using System.Globalization;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Animation;
using Easel.Device;
using Easel.Rendering;
using Easel.Tweening;
using Easel.UI;
using Navra.View;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

/// <summary>
/// The completion popup "Complete", opened over the finished picture: the reward item's picture fills
/// up by the stage just won, the buttons come in turn, and the player goes on to the next stage or claims
/// the item once its range is complete (for a rewarded advertisement, or free for "Pencil_01"). After the
/// last stage the player is told so and starts again at stage 1.
/// </summary>
public sealed class CompleteController : Controller
{
    public const string COMPLETE_SCENE_NAME = "Complete";
    public const string LastLevelText = "This is last level. Next level will coming soon!";
    public const string FreeItem = "Pencil_01";
    public const string ProgressFolder = "CompleteItems/Progress/";
    public const string ShadowFolder = "CompleteItems/Shadow/";

    public Image? _pencilProgress;
    public Image? _pencilShadow;
    public Text? _textProgress;
    public ShopItemData[] _allItems = [];
    public GameObject? _nextGo;
    public GameObject? _getGo;
    public GameObject? _loseItGo;
    public GameObject? _freeGo;
    public UiParticles[] _reciveFx = [];
    public Canvas? _effCanvas;
    public RawImage? _bgPattern;
    public float _bgPatterSpeed = 0.05f;
    public ClipPlayer? _pencilAnim;
    public ShopItemData? currentItem;
    public bool _unlockedAllItem;

    private bool _leaving;
    private bool _claiming;

    /// <summary>The stage just won.</summary>
    private static int WonStage => User.StageId - 1;

    private static string WonStageText => WonStage.ToString(CultureInfo.InvariantCulture);

    public override string SceneName() => COMPLETE_SCENE_NAME;

    protected override void Start() => StartRoutine(Completion());

    protected override void Update()
    {
        if (_bgPattern is null) return;
        var step = _bgPatterSpeed * Time.DeltaTime;
        var uv = _bgPattern.UvRect;
        _bgPattern.UvRect = new Rect(uv.X + step, uv.Y + step, uv.Width, uv.Height);
    }

    /// <summary>The back key goes on as the next button does: the finished stage has nothing left to do.</summary>
    public override void OnKeyBack() => OnClickNext();

    public void OnClickNext()
    {
        if (!GotoNextLv()) return;
        FirebaseManager.LogEvent("Complete_Btn_Next_Tap", Const.StageIdParam, WonStageText);
    }

    public void OnClickLoseIt()
    {
        if (!GotoNextLv()) return;
        FirebaseManager.LogEvent("Complete_Btn_LoseIt_Tap", Const.StageIdParam, WonStageText);
    }

    /// <summary>The free item is equipped (not added to the owned items), then the next stage.</summary>
    public void OnClickFree()
    {
        if (_leaving || currentItem is null) return;
        User.SetEquipItem(ItemType.Pencil, currentItem.ItemID);
        GotoNextLv();
    }

    /// <summary>Claims the item for a rewarded advertisement; a reward not earned changes nothing.</summary>
    public void GetReward()
    {
        if (_leaving || _claiming) return;
        _claiming = true;
        var item = currentItem;
        var id = item?.ItemID ?? "-1";
        Parameter[] parameters = [new Parameter(Const.StageIdParam, WonStage), new Parameter(Const.ItemIdParam, id)];
        FirebaseManager.LogEvent("LevelComplete_Reward_Tap", parameters);
        AdsManager.Reward(AdPlacement.Common_Rewarded, result =>
        {
            _claiming = false;
            if (!result.IsFinished || item is null) return;
            User.AddItem(id, 1);
            User.SetEquipItem(ItemType.Pencil, id);
            User.SetBoolData(Const.HadNewShopItem, true);
            _leaving = true;
            if (User.StageId < Const.MaxStageId + 1) GameplayController.LoadGameplay(User.StageId);
            else ShowLastLevel(() =>
            {
                GameplayController.LoadGameplay(1);
                PlayerPrefs.SetInt(Const.PREF_PLAY_AGAIN, 1);
            });
            FirebaseManager.LogEvent("LevelComplete_Reward_Done", parameters);
        });
    }

    /// <summary>Goes on after an interstitial where allowed: the next stage, or after the last stage the notice and stage 1. Once only.</summary>
    private bool GotoNextLv()
    {
        if (_leaving) return false;
        _leaving = true;
        AdWrapper.RequestAndShowInter(AdPlacement.Common_Interstitial, _ =>
        {
            if (User.StageId <= Const.MaxStageId) GameplayController.LoadGameplay(User.StageId);
            else ShowLastLevel(() => GameplayController.LoadGameplay(1));
        });
        return true;
    }

    private static void ShowLastLevel(Action onOk) =>
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, LastLevelText, () => onOk(), null));

    private IEnumerator<object?> Completion()
    {
        FirebaseManager.LogEvent("Complete_Show", Const.StageIdParam, WonStageText);
        // The next stage's end animation, ready before its win; after the last stage play starts again at 1.
        if (User.StageId <= Const.MaxStageId) PreloadSpine.Instance.PreLoadSpine();
        else PreloadSpine.Instance.PreLoadSpine(1);
        _pencilAnim?.Play(RewardAnimations.None);
        PlaceEffects();
        ChooseItem();
        ShowPictures();

        if (_unlockedAllItem)
        {
            if (_pencilProgress is not null) _pencilProgress.FillAmount = 1f;
            _textProgress?.GameObject.SetActive(false);
            _pencilAnim?.Play(RewardAnimations.PenBreath);
            yield return new WaitForSeconds(0.5f);
            ButtonReveal.Reveal(_nextGo);
            yield break;
        }

        var item = currentItem!;
        float a = item.StageIdStart - 1, b = item.StageIdEnd, v = WonStage;
        var percent = a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
        var percentEachLv = 1f / (item.StageIdEnd - item.StageIdStart + 1);
        var shown = percent - percentEachLv;
        ShowProgress(shown);
        // The picture is drawn once where the last stage left it, then grows.
        yield return new WaitForFrames(1);
        yield return Engine.Current.Tweens.To(() => shown, x => { shown = x; ShowProgress(x); }, percent, 0.7f).SetTarget(this).WaitForCompletion();
        ShowProgress(percent);

        if (percent < 1f)
        {
            _pencilAnim?.Play(RewardAnimations.PenBreath);
            yield return new WaitForSeconds(0.5f);
            ButtonReveal.Reveal(_nextGo);
            yield break;
        }
        _pencilAnim?.Play(RewardAnimations.ReciveItem);
        foreach (var fx in _reciveFx) fx?.System?.Play();
        yield return new WaitForSeconds(1f);
        _textProgress?.GameObject.SetActive(false);
        yield return new WaitForSeconds(0.2f);
        if (item.ItemID == FreeItem)
        {
            ButtonReveal.Reveal(_freeGo);
            yield break;
        }
        ButtonReveal.Reveal(_getGo);
        yield return new WaitForSeconds(2f);
        ButtonReveal.Reveal(_loseItGo, pulse: false);
    }

    /// <summary>The item whose range holds the stage just won; after "PLAY_AGAIN" or beyond every range, the last item shown complete.</summary>
    private void ChooseItem()
    {
        currentItem = null;
        if (PlayerPrefs.GetInt(Const.PREF_PLAY_AGAIN, 0) != 1)
            currentItem = Array.Find(_allItems, i => i is not null && i.InProgressUnlock(WonStage));
        if (currentItem is not null) return;
        _unlockedAllItem = true;
        currentItem = _allItems.LastOrDefault(i => i is not null);
        if (currentItem is null) Log.Error("The completion screen has no reward items; only the next button is shown.");
    }

    private void ShowPictures()
    {
        if (currentItem is null) return;
        SetPicture(_pencilProgress, ProgressFolder + currentItem.ItemID);
        SetPicture(_pencilShadow, ShadowFolder + currentItem.ItemID);
    }

    private static void SetPicture(Image? image, string path)
    {
        if (image is null) return;
        image.Sprite = Resources.Load<Sprite>(path);
        image.SetNativeSize();
    }

    private void ShowProgress(float x)
    {
        if (_pencilProgress is not null) _pencilProgress.FillAmount = x;
        if (_textProgress is not null) _textProgress.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", UserShowTitle.Truncate(MathF.Max(0f, x)));
    }

    /// <summary>The effects draw above the screen: their canvas one order above the screen's, on the UI camera.</summary>
    private void PlaceEffects()
    {
        if (_effCanvas is null) return;
        var order = (m_Canvas?.SortingOrder ?? 0) + 1;
        _effCanvas.OverrideSorting = true;
        _effCanvas.SortingOrder = order;
        _effCanvas.WorldCamera = Manager.Object.UICamera;
        foreach (var fx in _reciveFx)
            if (fx?.System is { } system) system.SortingOrder = order;
    }
}
