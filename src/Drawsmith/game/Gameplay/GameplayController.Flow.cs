/*
 * Takes a stage from the opening of the screen to its win, in two routines. StartGame settles
 * which stage is played, starts the banner, music and session count, then creates the step chain,
 * has SetupStage fill it and sets State to Painting, from where Update drives the chain. The
 * chain's completion starts WinSequence, which records the result, celebrates and leaves for the
 * completion screen, or for the progression when the stage is the player's own. Both routines
 * share Scene_Data, _gm and sessionData. A progression stage that does not load leaves _gm null
 * and goes through OfferWayOn.
 */
using System.Globalization;
using System.Numerics;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.Audio;
using Easel.Device;
using Easel.Rendering;
using Easel.Tweening;
using Easel.UI;
using Korvel.GameUI;
using Navra.View;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

public sealed partial class GameplayController
{
    public const float MusicVolume = 0.65f;
    public const string RemoteCollapseBanner = "collapse_banner";
    public const string RemoteFirstWinStageShowAds = "first_win_stage_show_ads";
    public const string UnplayableStageTitle = "SORRY";
    public const string UnplayableStageText = "Level {0} could not be opened. It is skipped; your progress is kept.";
    public const string NoPlayableStageText = "No level could be opened. Please reinstall the game; your progress is kept.";

    /// <summary>
    /// Held statically because each failed stage is followed by a fresh load of the screen, and a
    /// count kept in the controller would start again at zero.
    /// </summary>
    private static readonly EngineLocal<SkippedInARow> SkippedStages = new(() => new SkippedInARow());

    /// <summary>The screen's start: the stage, the services, the session, the chain; then waits for the first hold.</summary>
    private IEnumerator<object?> StartGame()
    {
        var finger = FuncHelper.Instance;
        Scene_Data.Init();
        // An own stage stands outside the progression: the player's stage stays as it is.
        if (!IsOwn)
        {
            // The same stageDisplay later prepares, loads and, in OnDestroy, unloads the template,
            // so it must not change while the screen lives.
            Scene_Data.stageDisplay = finger.GetStageDisplay(Scene_Data.numberStageId);
            User.StageId = Scene_Data.numberStageId;
            FirebaseManager.LogEvent("Gameplay_Show", Const.StageIdParam, Scene_Data.numberStageId.ToString(CultureInfo.InvariantCulture));
        }
        m_Camera = finger.Camera;
        finger.EnableFinger = true;
        // The level shows from the first frame, while the stage is still being prepared.
        if (_levelText is not null) _levelText.Content = IsOwn ? OwnLevelText : string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", User.StageId);

        var collapse = FirebaseRemoteConfigHelper.GetBool(RemoteCollapseBanner, false);
        if (collapse) AdsManager.Instance.DestroyBanner();
        AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, new BannerTransform(AdPosition.Bottom) { Collapsible = collapse }, null);
        // With the default of 3, stages 1 to 3 show no interstitial and stage 4 is the first that
        // may.
        AdWrapper.canShowInterAd = User.StageId > FirebaseRemoteConfigHelper.GetInt(RemoteFirstWinStageShowAds, 3);

        GameAudio.Service.PlayMusic(SoundNames.Bgm, MusicVolume);
        // Music is started even when the setting is off and paused at once, which leaves a started
        // track behind instead of none.
        if (!UserSetting.GetSetting(UserSetting.Music)) GameAudio.Service.PauseMusic(true);
        if (Engine.Current.App.IsDebugBuild) DrawLevelBound();
        _notiNewShopItem?.SetActive(User.GetBoolData(Const.HadNewShopItem));
        InAppReview.TryGetInstance()?.ShowRate(Scene_Data.numberStageId);

        // Counts the attempts since the last win and stores the count right away, so an attempt
        // that is abandoned still counts. WinSequence sets it back to 0.
        sessionData = new SessionData { number_play_stage = PlayerPrefs.GetInt(SessionData.NumberPlayStage, 0) + 1 };
        PlayerPrefs.SetInt(SessionData.NumberPlayStage, sessionData.number_play_stage);

        if (Scene_Data.type == GameplayType.Main && Engine.Current.PreparesInBackground)
        {
            // The stage's pictures are rasterised on a worker while the screen's frames go on.
            var prepared = StageTemplates.Prepare(Scene_Data.stageDisplay);
            // Waits frame by frame without blocking. The art is requested only once this first
            // step has completed.
            yield return new WaitUntil(() => prepared.IsCompleted);
            var art = Task.WhenAll(StageTemplates.PrepareArt(Scene_Data.stageDisplay), EquippedPaper.DrawAhead(Engine.Current));
            yield return new WaitUntil(() => art.IsCompleted);
        }
        // Until here the chain is null, so Update and the undo button do nothing while the
        // pictures are prepared. It must exist before SetupStage hands this controller to the two
        // followers. No wait lies between here and the change of State, so no frame sees a
        // half-built chain.
        LinkCmBehavior = new LinkCmBehavior();
        LinkCmBehavior.onComplete += () => StartRoutine(WinSequence());
        SetupStage();
        PictureKeeper.Attach(this);
        State = GameState.Painting;

        yield return new WaitUntil(() => FuncHelper.Instance.FingerHoldThisFrame());
        _holdToDrawText?.SetActive(false);
    }

    /// <summary>The order card, the stage template and the chain of its steps.</summary>
    private void SetupStage()
    {
        _holdToDrawText?.SetActive(true);
        // The upper bound is exclusive: with 21 avatars this draws 1 to 21.
        var client = Utilities.Random.Next(1, ClientAvatarCount + 1);
        if (_clientAva is not null) _clientAva.Sprite = Resources.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, ClientAvatarPath, client));
        if (Scene_Data.type == GameplayType.Main)
        {
            var template = Resources.Load<GameObject>(StageTemplates.PathOf(Scene_Data.stageDisplay));
            _gm = template is null ? null : GameObject.Instantiate(template, Transform).GetComponent<GameManager>();
            if (_gm is null) Log.Error($"Stage {Scene_Data.stageId} (template {Scene_Data.stageDisplay}) could not be loaded; the screen has no stage");
            EquippedPaper.Apply(_gm);
            OfferWayOn();
        }
        else if (IsOwn) SetupOwnStage();
        if (_orderText is not null) _orderText.Content = SceneData.OrderText(_gm?.OrderText ?? "", Scene_Data.stageDisplay);
        // Without a stage the chain gets no steps; the player has already been offered a way on by
        // a popup.
        if (_gm is null) return;
        // All outlines in order, then all regions in order.
        _followPath?.Setup(_gm.LinePaths, this);
        _followFinger?.Setup(_gm.SegmentFillColors, this);
    }

    /// <summary>
    /// A stage that could not be loaded is skipped: the player is told and goes on to the next stage, whose
    /// start saves it as the stage to play. When every stage in a row failed there is nowhere to go.
    /// </summary>
    private void OfferWayOn()
    {
        var skipped = SkippedStages.Value;
        if (_gm is not null) { skipped.InARow = 0; return; }
        // Say stage 7 fails: the count becomes 1 and OK loads stage 8, whose StartGame stores 8 as
        // the player's stage. One stage that loads sets the count back to 0. Once the count
        // reaches MaxStageId, the popup has no callback, which ends the chain of skips.
        skipped.InARow++;
        var next = Scene_Data.numberStageId + 1;
        var (text, onOk) = skipped.InARow < Const.MaxStageId
            ? (string.Format(CultureInfo.InvariantCulture, UnplayableStageText, Scene_Data.numberStageId), (Manager.Callback?)(() => LoadGameplay(next)))
            : (NoPlayableStageText, null);
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, UnplayableStageTitle, text, onOk, null));
    }

    private sealed class SkippedInARow
    {
        public int InARow;
    }

    /// <summary>
    /// Started by the chain's onComplete. Everything that is saved happens before the first wait,
    /// so leaving during the celebration loses no progress.
    /// </summary>
    private IEnumerator<object?> WinSequence()
    {
        var s = sessionData;
        // Must come before the count is cleared below, since the rate divides by it: a win on the
        // third attempt reports 1/3, on the first 1.
        if (!IsOwn) FirebaseManager.LogEvent(string.Format(CultureInfo.InvariantCulture, "Gameplay_Win_Stage_{0}", Scene_Data.numberStageId),
            new Parameter(Const.FirstWinRateParam, (double)(1f / s.number_play_stage)),
            new Parameter("play_time_sec", (double)s.playTimeSec),
            new Parameter("play_time_sec_line", (double)s.playTimeSecLine),
            new Parameter("play_time_sec_color", (double)s.playTimeSecColor),
            new Parameter("backstep_used_total", s.backStepTotal),
            new Parameter("total_line_tap", s.total_line_tap),
            new Parameter("wrong_line", s.wrongLine),
            new Parameter("perfect_line", s.perfectLine));
        Log.Info(s.ToString());
        s.number_play_stage = 0;
        PlayerPrefs.SetInt(SessionData.NumberPlayStage, 0);
        // Own stages give no progress and no reward.
        if (!IsOwn)
        {
            User.StageId += 1;
            User.TitleProgress += 1;
        }

        // The picture is done: the pencil, parked beside the last framing, would show in the whole view.
        PencilControl.Instance?.Show(false);
        PencilFollowPath.MoveCamera(new Vector3(0f, 0f, -10f), Const.DefaultCamSize);
        _uiGame?.DoFade(0f, 1f);
        if (_uiComplete is not null)
        {
            // The group was built inactive and with alpha 0, so it has to be activated for the
            // fade to be seen.
            _uiComplete.GameObject.SetActive(true);
            _uiComplete.DoFade(1f, 1f);
        }
        _confetti?.SetActive(true);
        UserSetting.PlaySfx(SoundNames.Win);
        _gm?.OnWin();

        yield return new WaitForSeconds(0.5f);
        _gm?.PlayAnim();
        // With the default wait of 3 seconds, the next screen comes 3.5 seconds after the win for
        // a stage with an animation and 2 seconds after it for one without.
        yield return new WaitForSeconds(_gm?.HasAnim() == true ? _completeWaitTime : _completeWaitTime - 1.5f);
        if (IsOwn) { AfterOwnWin(); yield break; }
        // The completion screen opens from the ad's callback, so it does not come up underneath
        // the interstitial.
        AdWrapper.RequestAndShowInter(AdPlacement.Common_Interstitial, _ => Manager.Add(COMPLETE_SCENE_NAME));
    }

    private void DrawLevelBound()
    {
        if (_lineDebug is null) return;
        var b = _levelBound;
        // Five points for four corners: the first is repeated to close the outline. The default
        // bound runs from (-6.5, -11) to (6.5, 11).
        _lineDebug.SetPositions([
            new Vector3(b.X, b.Y, 0f), new Vector3(b.X, b.Y + b.Height, 0f), new Vector3(b.X + b.Width, b.Y + b.Height, 0f),
            new Vector3(b.X + b.Width, b.Y, 0f), new Vector3(b.X, b.Y, 0f)]);
    }
}
