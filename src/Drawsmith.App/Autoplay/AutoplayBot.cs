using System.Numerics;
using Brevant.AdsMediation;
using Easel;
using Easel.UI;
using Brevant.Ump;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.App.Autoplay;

/// <summary>
/// A player that drives the real screens through a scripted input source, once per frame: it waits out the
/// start-up screen, holds the finger on each line and lets go inside the perfect window, colours each region
/// (a palette button, a sweep of the region, the confirm button), closes
/// advertisements once they may be closed, and moves on after each win until the planned stages are won.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Game seconds without progress after which the run counts as stalled.</summary>
    public const float StallSeconds = 90f;

    private readonly Engine _engine;
    private readonly ScriptedInput _input;
    private readonly HashSet<AdShowSession> _shows = new(ReferenceEqualityComparer.Instance);
    private readonly int _headlessShowsBefore;
    private CmFollowPath? _step;
    private Controller? _visit;
    private string? _visitScene;
    private float _visitSeconds;
    private int _visitedOnWins = -1;
    private bool _tapping;
    private ReviewDialog? _review;
    // Weakly: a won stage's art is large, and the bot must not keep it alive through the next stage.
    private readonly WeakReference<GameplayController?> _wonOn = new(null);
    private Controller? _answered;
    private GameObject? _accepted;
    private float _sinceProgress;
    private float _sinceWin;

    public AutoplayBot(Engine engine, ScriptedInput input, int stages, StageShots? shots = null)
    {
        _engine = engine;
        _input = input;
        Shots = shots;
        Report = new AutoplayReport { StagesPlanned = stages };
        _headlessShowsBefore = (AdsPlatform.MaxSdk.Presenter as HeadlessAdPresenter)?.Presented.Count ?? 0;
        engine.FrameEnded += OnFrame;
    }

    public AutoplayReport Report { get; }

    /// <summary>Screenshots of the finished stages, when asked for.</summary>
    public StageShots? Shots { get; }

    /// <summary>True once every stage is won (and its screenshot taken) or the run stalled.</summary>
    public bool Finished => Report.Complete && Shots?.Pending != true || Report.Failure is not null;

    private Vector2 PlayPoint => new(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.5f);

    private void OnFrame()
    {
        if (Finished) return;
        Report.Frames++;
        var dt = _engine.Clock.UnscaledDeltaTime;
        _sinceProgress += dt;
        Shots?.Tick(dt);
        if (Report.Complete) return;
        WatchAdvertisements();
        var game = GameplayController.Instance;
        if (_tapping) { _input.Release(); _tapping = false; }
        else if (!AcceptPrivacy() && !AnswerReview() && !GoOnFromCompletion() && game is not null) Play(game, dt);
        if (_sinceProgress > StallSeconds)
            Report.Failure = $"no progress for {StallSeconds:0} s (stage {User.StageId}, state {game?.State.ToString() ?? "no gameplay"}, top screen {Manager.TopController()?.SceneName() ?? "none"}, "
                + $"step {_step?.name ?? "none"} {_step?.State.ToString() ?? ""} at {_step?.Travelled ?? 0:F2} of {_step?.Path?.PathCreator.Length ?? 0:F2}, region {_region?.name ?? "none"} {_region?.State.ToString() ?? ""}{(_region?.Segment?.IsDone == true ? " done" : "")}, finger {(_input.IsDown ? "down" : "up")}, ad {(AdOnScreen ? "on screen" : "none")}, time scale {Time.TimeScale}{(_engine.App.IsPaused ? ", app paused" : "")})";
        if (Finished) _input.Release();
    }

    private bool WonOn(GameplayController game) => _wonOn.TryGetTarget(out var won) && ReferenceEquals(won, game);

    private void Play(GameplayController game, float dt)
    {
        if (game.LinkCmBehavior is not { } chain) return;
        if (Report.AwaitingStageOne)
        {
            if (game.Scene_Data.numberStageId == 1 && !WonOn(game)) { Report.AwaitingStageOne = false; Report.BackAtStageOne = true; Progress(); }
            return;
        }
        if (_visitScene is not null || WantsVisit(game, chain)) { Visit(game, dt); return; }
        if (!chain.IsComplete)
        {
            if (game.State == GameState.Lining) Trace(chain);
            else if (game.State == GameState.Painting && chain.CurrentNode?.Value is CmFollowFinger) Colour(game, chain);
            return;
        }
        if (!WonOn(game))
        {
            _input.Release();
            if (_step is { IsComplete: true }) Report.Lines++;
            if (_region is { IsComplete: true }) Report.Regions++;
            _step = null;
            _region = null;
            _wonOn.SetTarget(game);
            _sinceWin = 0;
            Report.AddWin(game.Scene_Data.numberStageId);
            Report.PerfectLines += game.sessionData.perfectLine;
            Report.WrongLines += game.sessionData.wrongLine;
            Shots?.OnWin(game);
            if (Report.StagesWon >= Report.StagesPlanned && game.Scene_Data.numberStageId == Const.MaxStageId) Report.AwaitingStageOne = true;
            Progress();
            return;
        }
        _sinceWin += dt;
        // Without a completion screen the player goes on once the win sequence has played.
        if (Report.StagesWon < Report.StagesPlanned && !_engine.Scenes.IsRegistered(GameplayController.COMPLETE_SCENE_NAME)
            && _sinceWin > game.CompleteWaitTime + 1f && Manager.TopController() is GameplayController && !AdOnScreen)
        {
            _sinceWin = float.NegativeInfinity;
            GameplayController.LoadGameplay(User.StageId);
        }
    }

    private void Trace(LinkCmBehavior chain)
    {
        var step = chain.CurrentNode?.Value as CmFollowPath;
        if (!ReferenceEquals(step, _step))
        {
            if (_step is { IsComplete: true }) { Report.Lines++; Progress(); }
            _step = step;
        }
        if (step is null) { _input.Release(); return; }
        if (!_input.IsDown && step.State == CmFollowPath.CmState.Up) _input.Press(PlayPoint);
        else if (_input.IsDown && (step.CanEndPerfect || step.MissedPerfectEnd)) _input.Release();
    }

    /// <summary>Now and then, before the first line of a stage, the player looks into the shop or the settings.</summary>
    private bool WantsVisit(GameplayController game, LinkCmBehavior chain)
    {
        if (_visitedOnWins == Report.StagesWon || game.State != GameState.Lining || _input.IsDown) return false;
        if (chain.CurrentNode?.Value is not CmFollowPath { State: CmFollowPath.CmState.Up } || ReferenceEquals(chain.CurrentNode, chain.cmBehaviors.First) is false) return false;
        var scene = (Report.StagesWon % 5) switch
        {
            2 => ShopController.SHOP_SCENE_NAME,
            4 => SettingController.SETTING_SCENE_NAME,
            _ => null,
        };
        _visitedOnWins = Report.StagesWon;
        if (scene is null || !_engine.Scenes.IsRegistered(scene)) return false;
        _visitScene = scene;
        _visit = null;
        _visitSeconds = 0;
        if (scene == ShopController.SHOP_SCENE_NAME) game.OnClickShop(); else game.OnClickSetting();
        return true;
    }

    /// <summary>Waits for the popup, looks for a second, closes it the way a player would, and waits to be back.</summary>
    private void Visit(GameplayController game, float dt)
    {
        var top = Manager.TopController();
        if (_visit is null)
        {
            if (top?.SceneName() == _visitScene) { _visit = top; _visitSeconds = 0; }
            return;
        }
        _visitSeconds += dt;
        if (ReferenceEquals(top, _visit))
        {
            if (_visitSeconds < 1f || AdOnScreen) return;
            _visitSeconds = -1f;       // asks again after two seconds if the popup is still up
            if (_visit is ShopController shop) shop.OnClickBack();
            else _input.TapKey(Key.Escape);
            return;
        }
        if (top is not GameplayController || game.State == GameState.Pause) return;
        if (_visitScene == ShopController.SHOP_SCENE_NAME) Report.ShopVisits++; else Report.SettingVisits++;
        _visitScene = null;
        _visit = null;
        Progress();
    }

    /// <summary>The privacy policy and the consent dialog of a first start: the player accepts both with a tap.</summary>
    private bool AcceptPrivacy()
    {
        var owner = GameObject.FindObjectOfType<ConsentDialog>() is { Answered: false } consent ? consent.GameObject
            : Manager.TopController() is PolicyController policy ? policy.GameObject : null;
        if (owner?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "Accept") is not { } accept) return false;
        if (_input.IsDown) { _input.Release(); return true; }
        if (!accept.GameObject.ActiveInHierarchy || Manager.IsActiveShield()) return true;
        Tap(accept.RectTransform);
        if (!ReferenceEquals(owner, _accepted)) { _accepted = owner; Progress(); }
        return true;
    }

    /// <summary>The rating dialog stands above everything: the player answers "Not now" with a tap.</summary>
    private bool AnswerReview()
    {
        if (GameObject.FindObjectOfType<ReviewDialog>() is not { NotNowButton: { } notNow } dialog || !notNow.GameObject.ActiveInHierarchy) return false;
        if (_input.IsDown) { _input.Release(); return true; }
        Tap(notNow.GetComponent<RectTransform>()!);
        // A dialog that ignores the tap is tapped again, and counts toward a stall.
        if (!ReferenceEquals(dialog, _review)) { _review = dialog; Report.ReviewsAnswered++; Progress(); }
        return true;
    }

    /// <summary>
    /// On the completion screen the player takes a free item, else goes on without watching an
    /// advertisement, once the button has popped in; the last-level notice is acknowledged with OK.
    /// </summary>
    private bool GoOnFromCompletion()
    {
        var top = Manager.TopController();
        GameObject? target = top switch
        {
            CompleteController c => new[] { c._freeGo, c._nextGo, c._loseItGo }
                .FirstOrDefault(g => g is { ActiveInHierarchy: true } && g.Transform.LocalScale.X >= 0.99f),
            PopupController { m_OkButton: { } ok } => ok.GameObject.ActiveInHierarchy ? ok.GameObject : null,
            _ => null,
        };
        if (top is not (CompleteController or PopupController)) return false;
        if (target?.GetComponentInChildren<Button>() is not { } button || Manager.IsActiveShield() || AdOnScreen) return true;
        if (_input.IsDown) { _input.Release(); return true; }
        Tap(button.RectTransform);
        // Only the first answer on a screen is progress: a screen that never goes still counts as stalled.
        if (!ReferenceEquals(_answered, top)) { _answered = top; Progress(); }
        return true;
    }

    /// <summary>Puts the finger down on the centre of an element; the next frame lifts it.</summary>
    private void Tap(RectTransform target)
    {
        var corners = target.GetWorldCorners();
        _input.Press((corners[0] + corners[2]) / 2f);
        _tapping = true;
    }

    private void WatchAdvertisements()
    {
        switch (AdsPlatform.MaxSdk.Presenter)
        {
            case HeadlessAdPresenter headless:
                // Unseen shows watch themselves to their end.
                Report.AdsShown = headless.Presented.Count - _headlessShowsBefore;
                break;
            case WindowAdPresenter { CurrentShow: { } show }:
                if (_shows.Add(show)) { Report.AdsShown++; Progress(); }
                // Close once allowed, after the reward when there is one.
                if (show.CanClose && (show.RewardAfterSeconds is null || show.RewardEarned)) show.RequestClose();
                break;
        }
    }

    private static bool AdOnScreen => AdsPlatform.MaxSdk.Presenter switch
    {
        HeadlessAdPresenter headless => headless.Current is not null,
        WindowAdPresenter window => window.CurrentShow is not null,
        _ => false,
    };

    private void Progress() => _sinceProgress = 0;
}
