using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Support;

/// <summary>On a screen wider than the portrait range, a portrait screen keeps its pictures and texts in the
/// centred portrait column, while its backdrops (covering the whole screen) continue its background.</summary>
internal static class PortraitColumn
{
    /// <summary>Every shown picture and text of <paramref name="screen"/> lies across within the column, and at
    /// least one backdrop covers the whole screen.</summary>
    public static void AssertKept(GameObject screen)
    {
        var (width, height) = (Screen.Width, Screen.Height);
        var column = Screen.PortraitArea;
        var graphics = screen.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled).ToList();
        Assert.Contains(graphics, g => Covers(g, width, height));
        foreach (var graphic in graphics)
        {
            if (Covers(graphic, width, height)) continue;
            var b = ((RectTransform)graphic.Transform).GetScreenBounds();
            // Across only: a scrolled list runs past the top and bottom under its mask.
            var inside = b.XMin >= column.XMin - 0.5f && b.XMax <= column.XMax + 0.5f;
            Assert.True(inside, $"{graphic.GameObject.Name} {b} runs out of the {width}x{height} screen's portrait column {column}");
        }
    }

    private static bool Covers(Graphic g, int width, int height)
    {
        var b = ((RectTransform)g.Transform).GetScreenBounds();
        return b.Width >= width && b.Height >= height;
    }
}
