using System.Globalization;

namespace Drawsmith;

/// <summary>The stage request the screen "Gameplay" is loaded with.</summary>
public sealed class SceneData
{
    public string stageId = "";
    public int numberStageId;
    public int stageDisplay;
    public GameplayType type;

    /// <summary>The request for a stage number; a number above <see cref="Const.MaxStageId"/> plays stage 1.</summary>
    public static SceneData ForStage(int numberStageId)
    {
        if (numberStageId > Const.MaxStageId) numberStageId = 1;
        return new SceneData
        {
            stageId = string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Const.Prefix_Main_Game, Const.storyIdAndStageIdSplitChar, numberStageId),
            numberStageId = numberStageId,
        };
    }

    /// <summary>The request for one of the player's own stages; it stands outside the numbered stages (number 0).</summary>
    public static SceneData ForOwn(string ownId) => new() { stageId = OwnPrefix + Const.storyIdAndStageIdSplitChar + ownId, type = GameplayType.Own };

    public const string OwnPrefix = "own";

    /// <summary>The own stage's id of an "own_…" request; null for any other.</summary>
    public string? OwnId => type == GameplayType.Own ? stageId[(OwnPrefix.Length + 1)..] : null;

    /// <summary>Sets <see cref="type"/> from the stage id: "m_…" is <see cref="GameplayType.Main"/>, "own_…" <see cref="GameplayType.Own"/>.</summary>
    public void Init() =>
        type = stageId.Split(Const.storyIdAndStageIdSplitChar)[0] switch
        {
            Const.Prefix_Main_Game => GameplayType.Main,
            OwnPrefix when OwnStages.IsValidId(stageId[(OwnPrefix.Length + 1)..]) => GameplayType.Own,
            _ => GameplayType.Unknow,
        };

    /// <summary>The order text with every "{order_icon}" replaced by the display number.</summary>
    public static string OrderText(string template, int display) =>
        template.Replace("{order_icon}", display.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
