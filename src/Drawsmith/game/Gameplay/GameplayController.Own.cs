using Easel;
using Korvel.GameUI;
using Navra.View;

namespace Drawsmith;

/// <summary>Playing one of the player's own stages: loaded from the data folder, outside the progression, no rewards.</summary>
public sealed partial class GameplayController
{
    public const string OwnLevelText = "MY STAGE";
    public const string UnplayableOwnStageText = "Your stage could not be opened. It may have been deleted or damaged.";

    private GameObject? _ownTemplate;

    private bool IsOwn => Scene_Data.type == GameplayType.Own;

    /// <summary>Plays the player's own stage <paramref name="ownId"/>.</summary>
    public static void LoadOwn(string ownId) => Manager.Load(GAMEPLAY_SCENE_NAME, SceneData.ForOwn(ownId));

    private void SetupOwnStage()
    {
        _ownTemplate = OwnStages.LoadTemplate(Engine.Current, Scene_Data.OwnId);
        _gm = _ownTemplate is null ? null : GameObject.Instantiate(_ownTemplate, Transform).GetComponent<GameManager>();
        EquippedPaper.Apply(_gm);
        if (_gm is not null) return;
        Log.Error($"Own stage '{Scene_Data.OwnId}' could not be loaded; the screen has no stage");
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, UnplayableStageTitle, UnplayableOwnStageText, AfterOwnWin, null));
    }

    private void ReleaseOwnTemplate()
    {
        if (_ownTemplate is { IsDestroyed: false }) GameObject.Destroy(_ownTemplate);
        _ownTemplate = null;
    }

    /// <summary>After an own stage the player goes on at their stage of the progression.</summary>
    private static void AfterOwnWin() => LoadGameplay(User.StageId);
}
