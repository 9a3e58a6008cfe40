/*
 * Registers the builder that makes the no-connection screen when its scene is loaded; it attaches
 * the controller and lays out the card, whose animations loop endlessly, while opening and closing
 * are left to the watcher and the controller.
 */
using System.Numerics;
using Easel;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

/// <summary>The layout of "CheckNoInternet": a card over the dimmed game with the cloud, the message and a waiting pulse.</summary>
public static class CheckNoInternetScreen
{
    public const string Title = "NO INTERNET";
    public const string Message = "Please check your connection.\nThe game goes on as soon as you are back online.";

    public static void Register(Engine engine) => engine.Scenes.Register(CheckNoInternetController.CHECKNOINTERNET_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<CheckNoInternetController>(CheckNoInternetController.CHECKNOINTERNET_SCENE_NAME, out _);
        // Every touch beside the card stops here too.
        ShellUi.Catcher(screen.CanvasRect, "Blocker").Transform.SetAsFirstSibling();
        var panel = screen.Panel(new Vector2(880f, 900f));
        ShellScreen.Ribbon(panel, Title, ShellPalette.Sky, ShellPalette.SkyDeep, width: 640f);

        var cloud = UiBuilder.Box("Cloud", panel, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(260f));
        UiBuilder.Image(cloud, ShellArt.Icon(ShellIcons.NoInternet));
        // A slow bob: the game is waiting, not stuck.
        cloud.Transform.DoScale(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var text = UiBuilder.Stretch("Text", panel);
        // The offsets inset the text from the panel's edges: 880 by 900 leaves an area of 740 by
        // 260, starting 20 below the cloud, whose lower edge lies 430 from the top.
        text.OffsetMin = new Vector2(70f, 190f);
        text.OffsetMax = new Vector2(-70f, -450f);
        var label = ShellUi.Label(text, Message, 46f);
        label.LineSpacing = 1.15f;

        for (var i = 0; i < 3; i++)
        {
            var dot = UiBuilder.Box("Dot" + i, panel, new Vector2(0.5f, 0f), new Vector2((i - 1) * 70f, 120f), new Vector2(36f));
            UiBuilder.Image(dot, ShellArt.Disc(ShellPalette.Sky, ShellPalette.SkyDeep)).PreserveAspect = true;
            // Set before the tween starts, so each dot swings between 0.6 and 1; delays of 0, 0.18
            // and 0.36 s send the pulse from left to right.
            dot.Transform.LocalScale = new Vector3(0.6f);
            dot.Transform.DoScale(1f, 0.5f).SetDelay(i * 0.18f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }
}
