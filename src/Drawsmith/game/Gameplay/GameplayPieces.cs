using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>The pieces the gameplay screen and its palette share: the rounded panel and pictures of the bundled art.</summary>
internal static class GameplayPieces
{
    public const string PanelPath = "Gameplay/Panel";

    /// <summary>Bundled art is drawn at twice its size, so it stays sharp on the 1080-wide reference.</summary>
    private const float ArtScale = 2f;

    /// <summary>The rounded panel on <paramref name="rt"/>, nine-sliced and tinted; it takes the pointer so nothing behind it does.</summary>
    public static Image Panel(RectTransform rt, Color color) => UiBuilder.Image(rt, PanelSprite(), color, raycast: true);

    /// <summary>A picture of the art at <paramref name="path"/> (none when null), its aspect kept, centred <paramref name="at"/> from the parent's centre.</summary>
    public static Image Art(string name, RectTransform parent, string? path, Vector2 at, Vector2 size)
    {
        var image = UiBuilder.Image(UiBuilder.Centred(name, parent, at, size), path is null ? null : Engine.Current.Resources.Sprites.Load(path, ArtScale));
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>The rounded panel's sprite with its nine-slice borders; null when the art is missing.</summary>
    public static Sprite? PanelSprite() =>
        Resources.Load<Sprite>(PanelPath) is { } s ? new Sprite(s.Texture, null, s.Pivot, s.PixelsPerUnit, s.Name, new Vector4(50, 50, 50, 50)) : null;
}
