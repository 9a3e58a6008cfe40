namespace Drawsmith.Tests.Shell;

/// <summary>The splash's rounded shapes made ahead on a worker while the window opens are the ones it makes itself.</summary>
public sealed class SplashShapesTests
{
    [Fact]
    public async Task Shapes_made_ahead_on_a_worker_have_the_pixels_of_those_made_on_the_spot_and_are_taken_once()
    {
        SplashShapes.Shape[] shapes = [SplashShapes.Sun, SplashShapes.Track, SplashShapes.Fill];
        var onTheSpot = shapes.Select(s => SplashShapes.Take(s)).ToList();

        await Task.Run(SplashShapes.Prepare);
        var ahead = shapes.Select(s => SplashShapes.Take(s)).ToList();
        var again = shapes.Select(s => SplashShapes.Take(s)).ToList();

        for (var i = 0; i < shapes.Length; i++)
        {
            Assert.Equal((shapes[i].Size.X, shapes[i].Size.Y), (ahead[i].Width, ahead[i].Height));
            Assert.Equal(onTheSpot[i].Pixels, ahead[i].Pixels);
            Assert.NotSame(ahead[i], again[i]);
        }
        Assert.Contains(ahead[0].Pixels, b => b != 0);
    }
}
