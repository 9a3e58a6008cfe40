using System.Globalization;

namespace Drawsmith.Tests.Desktop;

/// <summary>A fact that runs only where <see cref="RealWindow"/> can (skipped with the reason otherwise, unless GL is required).</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (RealWindow.SkipReason() is { } reason) Skip = reason;
    }
}

/// <summary>
/// The game binary in a window under Xvfb, played with real X input events: quick clicks, held keys, a
/// held and swept mouse. What happened is read from the analytics log of the run's data folder.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class RealInputTests
{
    // Places in the window, as fractions of its size from the top-left (the portrait layout fills the window).
    private const double AcceptY = 0.681;
    private const double PictureTop = 0.17, PictureBottom = 0.78, PictureLeft = 0.08, PictureRight = 0.92;

    [RealWindowFact]
    public void A_click_with_no_time_between_press_and_release_accepts_the_privacy_popup()
    {
        using var data = new TempFolder();
        using var game = RealWindow.Start(data.Path);
        Assert.True(game.WaitForEvent("Main_Show", 60), "the splash did not start");
        // The popup stops the bar at 60 %, three seconds in; it is up well before this.
        Thread.Sleep(5000);
        Assert.False(game.HasEvent("Policy_Btn_Accept_Tap"));

        game.QuickClick(0.5, AcceptY);

        Assert.True(game.WaitForEvent("Policy_Btn_Accept_Tap", 15), "the quick click on Accept was lost");
        Assert.True(game.WaitForEvent("Gameplay_Show", 30), "the gameplay did not open after the policy was accepted");
        Assert.Equal(1, game.CountEvents("Policy_Btn_Accept_Tap"));
    }

    [RealWindowFact]
    public void Stage_1_is_won_with_the_mouse_and_the_keyboard_alone()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("prefs.json"), "{\"ints\":{\"ACCEPT_POLICY\":1}}");
        using var game = RealWindow.Start(data.Path);
        Assert.True(game.WaitForEvent("Gameplay_Show", 60), "the gameplay did not open");
        var (cx, cy) = game.At(0.5, 0.45);
        game.Xdotool("mousemove", "--window", game.Window, RealWindow.N(cx), RealWindow.N(cy));
        Thread.Sleep(1500);

        // Tracing: Space held in pulses; a release once the pencil is near a line's end finishes that line.
        for (var i = 0; i < 18; i++) game.Xdotool("keydown", "space", "sleep", "1.0", "keyup", "space", "sleep", "0.15");

        // Colouring: a number key picks, the held mouse sweeps the picture, Enter confirms.
        for (var round = 0; round < 12 && !game.HasEvent("Gameplay_Win_Stage_1"); round++)
        {
            game.Xdotool("key", "1", "sleep", "0.8");
            game.Xdotool(Sweep(game));
            game.Xdotool("sleep", "0.5", "key", "Return", "sleep", "1.5");
        }

        Assert.True(game.WaitForEvent("Gameplay_Win_Stage_1", 20), "stage 1 was not won");
        Assert.True(game.CountEvents("Coloring_Done_Stage_1") >= 2, "not every region was confirmed");
    }

    /// <summary>The mouse held down and moved row by row over the picture, a frame or more between moves.</summary>
    private static string[] Sweep(RealWindow game)
    {
        var args = new List<string>();
        var (x0, y0) = game.At(PictureLeft, PictureTop);
        var (x1, y1) = game.At(PictureRight, PictureBottom);
        args.AddRange(["mousemove", "--window", game.Window, RealWindow.N(x0), RealWindow.N(y0), "mousedown", "1"]);
        var forward = true;
        for (var y = y0; y <= y1; y += 9, forward = !forward)
        {
            var x = forward ? x1 : x0;
            args.AddRange(["mousemove", "--window", game.Window, RealWindow.N(x), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.03"]);
            if (y + 9 <= y1) args.AddRange(["mousemove", "--window", game.Window, RealWindow.N(x), (y + 9).ToString(CultureInfo.InvariantCulture), "sleep", "0.03"]);
        }
        args.AddRange(["mouseup", "1"]);
        return args.ToArray();
    }
}
