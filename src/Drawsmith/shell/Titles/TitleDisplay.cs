using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Builds a title display in the house look: the avatar badge at the left, the title's name and a
/// progress bar with its percentage beside it. The <see cref="UserShowTitle"/> on the returned object
/// drives it when it starts.
/// </summary>
public static class TitleDisplay
{
    /// <summary>A display <paramref name="width"/> units wide; the avatar decides the height.</summary>
    public static UserShowTitle Build(Transform parent, string name, Vector2 anchor, Vector2 at, float width,
        UserTitle.AvatarSize size, bool animated)
    {
        var avatarSide = size == UserTitle.AvatarSize.Medium ? 256f : 128f;
        var root = UiBuilder.Box(name, parent, anchor, at, new Vector2(width, avatarSide));
        var display = root.GameObject.AddComponent<UserShowTitle>();
        display._size = size;
        display._hasTransition = animated;

        var avatar = UiBuilder.Box("Avatar", root, new Vector2(0f, 0.5f), new Vector2(avatarSide / 2f, 0f), new Vector2(avatarSide));
        display._avatar = UiBuilder.Image(avatar, null);
        display._avatar.PreserveAspect = true;
        display._avatar.Enabled = false;
        // The native size of the badge is taken around the centre of its place.
        avatar.Pivot = new Vector2(0.5f);

        var infoLeft = avatarSide + 30f;
        var infoWidth = width - infoLeft;
        var title = UiBuilder.Box("Title", root, new Vector2(0f, 0.5f), new Vector2(infoLeft + infoWidth / 2f, avatarSide * 0.2f), new Vector2(infoWidth, 70f));
        display._title = ShellUi.Label(title, "", 52f, TextAnchor.MiddleLeft, bold: true, heading: true);

        var barHeight = 50f;
        var barWidth = infoWidth - 150f;
        var bar = UiBuilder.Box("Progress", root, new Vector2(0f, 0.5f), new Vector2(infoLeft + barWidth / 2f, -avatarSide * 0.2f), new Vector2(barWidth, barHeight));
        UiBuilder.Image(bar, ShellArt.Bar(barWidth, barHeight, ShellPalette.Well, outline: true));
        var fill = UiBuilder.Stretch("Fill", bar, 6f);
        var fillImage = UiBuilder.Image(fill, ShellArt.Bar(barWidth - 12f, barHeight - 12f, ShellPalette.Gold, outline: false));
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill;
        display._slider = slider;

        var ratio = UiBuilder.Box("Ratio", root, new Vector2(1f, 0.5f), new Vector2(-65f, -avatarSide * 0.2f), new Vector2(130f, 60f));
        display._ratioText = ShellUi.Label(ratio, "0%", 44f, TextAnchor.MiddleRight, bold: true, heading: true);
        AuthorCurrentTitle(display);
        return display;
    }

    /// <summary>
    /// The display's authored look is the player's title now: an animated display does not write the
    /// name, and one that cannot animate keeps this look.
    /// </summary>
    private static void AuthorCurrentTitle(UserShowTitle display)
    {
        if (UserTitle.GetTitle(User.Rank) is not { } current) return;
        display._title!.Content = current.name;
        var badge = display._size == UserTitle.AvatarSize.Medium ? current.mediumSize : current.smallSize;
        if (badge is null) return;
        display._avatar!.Sprite = badge;
        display._avatar.Enabled = true;
        display._avatar.SetNativeSize();
    }
}
