/*
 * Hands the controller the scene objects and interface elements it works with, through two methods
 * that only store references. Both need to run before Start, because StartGame reads these fields
 * and passes over the ones that are null without an error.
 */
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

public sealed partial class GameplayController
{
    /// <summary>The interface objects of the screen's layout.</summary>
    internal sealed record Interface(CanvasGroup UiGame, CanvasGroup UiComplete, GameObject HoldToDraw, GameObject Palette, Image Confirm,
        GameObject NewShopItem, Image ClientAva, Text OrderText, Text LevelText, Text DebugProgress, Text DebugSession);

    /// <summary>
    /// Without followPath or followFinger, SetupStage would skip that group of steps silently.
    /// Confetti may be null, and WinSequence then shows none.
    /// </summary>
    internal void BindWorld(PencilFollowPath followPath, PencilFollowFinger followFinger, PraiseDisplay praise, GameObject? confetti, DotsLinePath? dotLine, LineRenderer lineDebug)
    {
        _followPath = followPath;
        _followFinger = followFinger;
        _praiseDisplay = praise;
        _confetti = confetti;
        _dotLine = dotLine;
        _lineDebug = lineDebug;
    }

    internal void BindInterface(Interface ui)
    {
        _uiGame = ui.UiGame;
        _uiComplete = ui.UiComplete;
        _holdToDrawText = ui.HoldToDraw;
        _palette = ui.Palette;
        _confirmComplete = ui.Confirm;
        _notiNewShopItem = ui.NewShopItem;
        _clientAva = ui.ClientAva;
        _orderText = ui.OrderText;
        _levelText = ui.LevelText;
        _debugShowProgress = ui.DebugProgress;
        _debugSessionText = ui.DebugSession;
    }
}
