using System.Numerics;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Rendering;
using Easel.Tweening;
using Easel.UI;
using Korvel.GameUI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The controller of the screen "Gameplay": resolves the stage, instantiates its template, fills the order
/// card, builds and drives the step chain, keeps the session statistics, handles the undo, confirm, shop and
/// settings buttons and runs the win sequence that ends in the completion screen.
/// </summary>
public sealed partial class GameplayController : Controller
{
    public const string GAMEPLAY_SCENE_NAME = "Gameplay";
    public const string SHOP_SCENE_NAME = "Shop";
    public const string SETTING_SCENE_NAME = "Setting";
    public const string COMPLETE_SCENE_NAME = "Complete";
    public const string ClientAvatarPath = "Clients/avt_order_{0}";
    public const int ClientAvatarCount = 21;

    private static readonly EngineValue<GameplayController?> Live = new(() => null);

    private Rect _levelBound = new(-6.5f, -11f, 13f, 22f);
    private LineRenderer? _lineDebug;
    private PencilFollowPath? _followPath;
    private PencilFollowFinger? _followFinger;
    private PraiseDisplay? _praiseDisplay;
    private CanvasGroup? _uiGame;
    private CanvasGroup? _uiComplete;
    private GameObject? _confetti;
    private float _completeWaitTime = 3f;
    private GameObject? _holdToDrawText;
    private GameObject? _palette;
    private Image? _confirmComplete;
    private GameObject? _notiNewShopItem;
    private DotsLinePath? _dotLine;
    private Image? _clientAva;
    private Text? _orderText;
    private Text? _levelText;
    private Text? _debugShowProgress;
    private Text? _debugSessionText;

    [NonSerialized] public LinkCmBehavior? LinkCmBehavior;
    [NonSerialized] public SessionData sessionData = new();
    [NonSerialized] public int LastPatternIndex;
    [NonSerialized] private GameManager? _gm;
    [NonSerialized] public SceneData Scene_Data = SceneData.ForStage(1);
    [NonSerialized] public GameState State;
    [NonSerialized] private IDisposable? _segmentEvents;

    /// <summary>The live gameplay screen, from the moment its objects are created.</summary>
    public static GameplayController? Instance => Live.TryGetValue(out var live) && IsAlive(live) ? live : null;

    public PraiseDisplay? PraiseDisplay => _praiseDisplay;

    /// <summary>The palette's place on the screen (the colouring phase puts its palette there).</summary>
    public GameObject? Palette => _palette;

    public Image? ConfirmComplete => _confirmComplete;
    public GameObject? HoldToDrawText => _holdToDrawText;

    /// <summary>The instantiated stage.</summary>
    public GameManager? Stage => _gm;

    public Rect LevelBound { get => _levelBound; set => _levelBound = value; }
    public float CompleteWaitTime { get => _completeWaitTime; set => _completeWaitTime = value; }
    public PencilFollowPath? FollowPath => _followPath;
    public PencilFollowFinger? FollowFinger => _followFinger;
    public DotsLinePath? DotLine => _dotLine;
    public Text? OrderTextLabel => _orderText;
    public Text? LevelTextLabel => _levelText;
    public Image? ClientAvatar => _clientAva;
    public GameObject? NewShopItemBadge => _notiNewShopItem;
    public GameObject? Confetti => _confetti;
    public CanvasGroup? UiGame => _uiGame;
    public CanvasGroup? UiComplete => _uiComplete;

    /// <summary>Plays stage <paramref name="numberStageId"/> (above 40: stage 1).</summary>
    public static void LoadGameplay(int numberStageId) => Manager.Load(GAMEPLAY_SCENE_NAME, SceneData.ForStage(numberStageId));

    /// <summary>Plays a stage by id; nothing in the game uses this form.</summary>
    public static void LoadGameplay(string stageId) => Manager.Load(GAMEPLAY_SCENE_NAME, new SceneData { stageId = stageId });

    public override string SceneName() => GAMEPLAY_SCENE_NAME;

    public override void OnActive(object? data) => Scene_Data = data as SceneData ?? SceneData.ForStage(1);

    /// <summary>True when the point lies inside the level bound (left and bottom edges included).</summary>
    public bool InsideLevelBound(Vector2 point) =>
        _levelBound.X <= point.X && point.X < _levelBound.X + _levelBound.Width && _levelBound.Y <= point.Y && point.Y < _levelBound.Y + _levelBound.Height;

    protected override void Awake()
    {
        base.Awake();
        Live.Value = this;
        _segmentEvents = Engine.Current.Events.Subscribe<SegmentFillTextureEvent>(OnMMEvent);
    }

    protected override void Start() => StartRoutine(StartGame());

    protected override void OnDestroy()
    {
        _segmentEvents?.Dispose();
        LinkCmBehavior?.Dispose();
        // A stage's art is large: keeping every template played would grow memory stage after stage.
        if (IsOwn) ReleaseOwnTemplate();
        else if (_gm is not null) Resources.Unload(StageTemplates.PathOf(Scene_Data.stageDisplay));
        if (Live.TryGetValue(out var live) && ReferenceEquals(live, this)) Live.Value = null;
    }

    protected override void Update()
    {
        if (State is GameState.Lining or GameState.Painting) LinkCmBehavior?.Executed();
        if (Engine.Current.App.IsDebugBuild && _debugSessionText is not null) _debugSessionText.Content = sessionData.ToString();
        sessionData.playTimeSec += Time.DeltaTime;
    }

    private void OnMMEvent(SegmentFillTextureEvent e)
    {
        switch (e.name)
        {
            case SegmentFillTextureEvent.PickPattern:
                if (e.sender is int index) LastPatternIndex = index;
                break;
            case SegmentFillTextureEvent.CanComplete:
                ShowConfirm();
                break;
        }
    }

    private void ShowConfirm()
    {
        if (_confirmComplete is null) return;
        var t = _confirmComplete.Transform;
        t.DoKill();
        _confirmComplete.GameObject.SetActive(true);
        t.DoScale(0.8f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => t.DoScale(0.84f, 0.75f).SetLoops(-1, LoopType.Yoyo));
    }

    public void OnClickConfirmComplete()
    {
        _confirmComplete?.GameObject.SetActive(false);
        SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.ConfirmComplete, null, null);
        if (UserSetting.GetSetting(UserSetting.Vibrate)) Engine.Current.App.Vibrate(Const.DefaultVibrate);
    }

    /// <summary>Undoes the current step (after an interstitial with <paramref name="showAd"/>); refused before anything was drawn.</summary>
    public void OnClickUndo(bool showAd)
    {
        var chain = LinkCmBehavior;
        if (chain?.CurrentNode is not { } node) return;
        if (node.Previous is null && !node.Value.DrawSomething) return;
        sessionData.backStepTotal++;
        if (showAd) AdWrapper.RequestAndShowInter(AdPlacement.Common_Interstitial, _ => chain.Undo());
        else chain.Undo();
        _confirmComplete?.GameObject.SetActive(false);
    }

    public void OnClickShop() => OpenOver(SHOP_SCENE_NAME, () =>
    {
        GameEvent.Trigger(GameEvent.CloseShop);
        User.SetBoolData(Const.HadNewShopItem, false);
        _notiNewShopItem?.SetActive(false);
    });

    public void OnClickSetting() => OpenOver(SETTING_SCENE_NAME, null);

    /// <summary>Opens "My pictures" over the stage, which waits (and is kept) meanwhile.</summary>
    public void OnClickPictures()
    {
        PictureKeeper.Current?.Save("the pictures were opened");
        OpenOver(PicturesController.PICTURES_SCENE_NAME, null);
    }

    // Shop and settings pause the chain and the finger; closing them brings back what was running.
    private void OpenOver(string scene, Action? onClosed)
    {
        var previous = State;
        State = GameState.Pause;
        FuncHelper.Instance.EnableFinger = false;
        Manager.Add(scene, null, null, () =>
        {
            onClosed?.Invoke();
            State = previous;
            FuncHelper.Instance.EnableFinger = true;
        });
    }

    public void DebugShowProgress(float progress)
    {
        if (Engine.Current.App.IsDebugBuild && _debugShowProgress is not null)
            _debugShowProgress.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "% paint : {0}", progress);
    }

    /// <summary>Gives the player every shop item once.</summary>
    public void DebugUnlockAllItem()
    {
        foreach (var item in Resources.LoadAll<ShopItemData>("ShopItems"))
            if (User.GetAmountItem(item.ItemID) == 0) User.AddItem(item.ItemID, 1);
    }

    public void DebugLoadStage(string text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) LoadGameplay(n);
        else Log.Warning($"DebugLoadStage: '{text}' is not a stage number");
    }
}
