/*
 * Builds the splash's object tree in one pass and gives MainController the one piece it drives
 * afterwards, the fill image of the loading bar. Picture slots are placed empty and collected with
 * their resource paths, then go to StartupUi.ShowArtLater as one batch. No state is kept here:
 * progress, the policy and entry to the gameplay are left to the controller on the root object.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The splash of "Main": the game's name over a fan of the reward pencils with a few of the clients
/// around it, the tagline, and the loading bar with its caption.
/// </summary>
internal static class MainScreen
{
    private static readonly string[] FanPencils = ["ReciveItems/Pencil_03", "ReciveItems/Pencil_00", "ReciveItems/Pencil_05"];
    private static readonly string[] Clients = ["Clients/avt_order_3", "Clients/avt_order_7", "Clients/avt_order_12", "Clients/avt_order_16"];

    public static void Build()
    {
        var root = new GameObject(MainController.MAIN_SCENE_NAME);
        var controller = root.AddComponent<MainController>();
        controller.FullScreen = true;
        var canvas = StartupUi.Canvas(root);
        UiBuilder.Image(UiBuilder.Stretch("Background", canvas), null, StartupUi.Paper, raycast: true);

        var sun = UiBuilder.Centred("Sun", canvas, new Vector2(0, 260), SplashShapes.Sun.Size);
        UiBuilder.Image(sun, StartupUi.RoundedRect(SplashShapes.Sun));

        // The pictures are read on the frames after the first, so the splash shows before any SVG is read.
        var art = new List<(Image, string)>();
        for (var i = 0; i < FanPencils.Length; i++)
        {
            // Offsets run -1, 0, 1, which gives x -230, 0, 230, y 210, 250, 210 and rotations 18,
            // 0, -18. The 1 is the middle index of three pencils, so another count would put the
            // fan off centre.
            var offset = i - 1;
            var pencil = UiBuilder.Centred("Pencil " + i, canvas, new Vector2(offset * 230, 250 - Math.Abs(offset) * 40), new Vector2(460, 460));
            art.Add((StartupUi.ArtSlot(pencil), FanPencils[i]));
            pencil.LocalRotation = -offset * 18f;
        }

        // Matched to Clients by index: a client without a place here would throw.
        var places = new[] { new Vector2(-380, 620), new Vector2(380, 640), new Vector2(-400, -120), new Vector2(400, -100) };
        for (var i = 0; i < Clients.Length; i++)
        {
            var client = UiBuilder.Centred("Client " + i, canvas, places[i], new Vector2(190, 190));
            art.Add((StartupUi.ArtSlot(client), Clients[i]));
        }
        StartupUi.ShowArtLater(art);

        StartupUi.Label(UiBuilder.Centred("Title", canvas, new Vector2(0, -320), new Vector2(1000, 200)), "Drawsmith", 150, FontStyle.Bold);
        StartupUi.Label(UiBuilder.Centred("Tagline", canvas, new Vector2(0, -450), new Vector2(1000, 80)), "Trace the lines, colour the picture.", 48);

        var track = UiBuilder.Centred("Loading Bar", canvas, new Vector2(0, -700), SplashShapes.Track.Size);
        UiBuilder.Image(track, StartupUi.RoundedRect(SplashShapes.Track));
        var fill = UiBuilder.Centred("Fill", track, Vector2.Zero, SplashShapes.Fill.Size);
        var fillImage = UiBuilder.Image(fill, StartupUi.RoundedRect(SplashShapes.Fill));
        // FillAmount only crops a Filled image.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        // Without this the controller's null checks make it wait the same 3 s and 1 s, but the bar
        // stays empty.
        controller.SliderImg = fillImage;
        StartupUi.Label(UiBuilder.Centred("Loading Caption", canvas, new Vector2(0, -790), new Vector2(600, 70)), "Sharpening the pencils…", 40);
    }
}
