using System.Numerics;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>A round button that opens "My pictures" over the screen it is on.</summary>
public static class PicturesButton
{
    public static Button Build(RectTransform parent, Vector2 anchor, Vector2 at)
    {
        var button = ShellUi.RoundButton(parent, "PicturesButton", ShellIcons.Pictures, ShellPalette.Lilac, ShellPalette.LilacDeep, anchor, at, 130f);
        button.OnClick.AddListener(() => Manager.Add(PicturesController.PICTURES_SCENE_NAME));
        return button;
    }
}
