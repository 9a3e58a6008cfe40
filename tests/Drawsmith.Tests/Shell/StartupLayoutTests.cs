using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Shell;

/// <summary>"Main" with the policy over it, on the tallest and the widest screens the game accepts: every
/// picture and text but the full-screen backdrops lies on the screen.</summary>
public sealed class StartupLayoutTests : StartupTest
{
    [Theory]
    [InlineData(450, 1050)]   // 9:21
    [InlineData(720, 960)]    // 3:4
    public void The_splash_and_the_policy_stay_on_screen(int width, int height)
    {
        File.WriteAllText(ServerFile, """{"show_policy":true}""");
        Boot();
        Engine.Screen.Set(width, height, 160f);
        WarmServices();
        var main = Launch();
        Assert.True(RunUntil(() => GameObject.FindObjectsOfType<PolicyController>().Any(), 3.5f), "the policy screen did not open");
        // Past the policy card's entrance.
        RunTo(6f);

        var policy = GameObject.FindObjectsOfType<PolicyController>().Single();
        var drawn = main.GameObject.GetComponentsInChildren<Graphic>().Concat(policy.GameObject.GetComponentsInChildren<Graphic>()).ToList();
        Assert.Contains(drawn, g => g is Text { Content: "Drawsmith" });
        Assert.Contains(drawn, g => g is Text { Content: "Accept" });
        foreach (var graphic in drawn)
        {
            var b = ((RectTransform)graphic.Transform).GetScreenBounds();
            // Backdrops cover the whole screen on purpose (a shield reaches a unit beyond, against seams).
            if (b.Width >= width && b.Height >= height) continue;
            var inside = b.XMin >= -0.5f && b.YMin >= -0.5f && b.XMax <= width + 0.5f && b.YMax <= height + 0.5f;
            Assert.True(inside, $"{graphic.GameObject.Name} {b} runs off the {width}x{height} screen");
        }
    }
}
