/*
 * Adds the button for the player's pictures to the top bar; BuildInterface calls it before the
 * landscape arrangement looks the button up by name.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

public static partial class GameplayScreen
{
    /// <summary>The top bar's button that opens "My pictures".</summary>
    private static void BuildPicturesButton(RectTransform game, GameplayController controller, Color face)
    {
        // Position 250 becomes -290 from the centre, mirroring Shop at 290 and leaving 20 units
        // between this button and Undo.
        var pictures = RoundButton(game, "Pictures", "Gameplay/Icon_Pictures", face, Top(new Vector2(250, -100)), 130);
        pictures.OnClick.AddListener(controller.OnClickPictures);
        Tooltip.On(pictures, "My pictures");
    }
}
