using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Shell;

/// <summary>"Main" with the policy over it, on the tallest and the widest portrait screens and on 16:9 and
/// 21:9 ones: every picture and text but the full-screen backdrops lies in the screen's portrait column.</summary>
public sealed class StartupLayoutTests : StartupTest
{
    [Theory]
    [InlineData(450, 1050)]   // 9:21
    [InlineData(720, 960)]    // 3:4
    [InlineData(1920, 1080)]  // 16:9
    [InlineData(2520, 1080)]  // 21:9
    public void The_splash_and_the_policy_stay_on_screen(int width, int height)
    {
        File.WriteAllText(ServerFile, """{"show_policy":true}""");
        Boot();
        Engine.Screen.Set(width, height, 160f);
        WarmServices();
        var main = Launch();
        RunUntil(() => GameObject.FindObjectsOfType<PolicyController>().Any(), SinceLaunch(3.5f), "the policy screen did not open");
        // Past the policy card's entrance.
        Run(SinceLaunch(6f));

        var policy = GameObject.FindObjectsOfType<PolicyController>().Single();
        var drawn = main.GameObject.GetComponentsInChildren<Graphic>().Concat(policy.GameObject.GetComponentsInChildren<Graphic>()).ToList();
        Assert.Contains(drawn, g => g is Text { Content: "Drawsmith" });
        Assert.Contains(drawn, g => g is Text { Content: "Accept" });
        foreach (var graphic in drawn)
        {
            var b = ((RectTransform)graphic.Transform).GetScreenBounds();
            // Backdrops cover the whole screen on purpose (a shield reaches a unit beyond, against seams).
            if (b.Width >= width && b.Height >= height) continue;
            var c = Screen.PortraitArea;
            var inside = b.XMin >= c.XMin - 0.5f && b.YMin >= -0.5f && b.XMax <= c.XMax + 0.5f && b.YMax <= height + 0.5f;
            Assert.True(inside, $"{graphic.GameObject.Name} {b} runs out of the {width}x{height} screen's portrait column {c}");
        }
    }
}
