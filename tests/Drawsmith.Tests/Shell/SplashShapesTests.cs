/*
 * Compares the rounded shapes SplashShapes.Prepare makes on a worker with those Take makes itself,
 * through state that SplashShapes keeps between calls.
 */
namespace Drawsmith.Tests.Shell;

/// <summary>The splash's rounded shapes made ahead on a worker while the window opens are the ones it makes itself.</summary>
public sealed class SplashShapesTests
{
    private static readonly SplashShapes.Shape[] Shapes = [SplashShapes.Sun, SplashShapes.Track, SplashShapes.Fill];

    [Fact]
    public async Task Shapes_made_ahead_on_a_worker_have_the_pixels_of_those_made_on_the_spot_and_are_taken_once()
    {
        await Task.Run(SplashShapes.Prepare);
        // The first Take uses up the prepared shape, so the second pass must make its own; NotSame
        // below shows they are two objects.
        var ahead = Shapes.Select(s => SplashShapes.Take(s)).ToList();
        var onTheSpot = Shapes.Select(s => SplashShapes.Take(s)).ToList();

        for (var i = 0; i < Shapes.Length; i++)
        {
            Assert.Equal((Shapes[i].Size.X, Shapes[i].Size.Y), (ahead[i].Width, ahead[i].Height));
            Assert.Equal(onTheSpot[i].Pixels, ahead[i].Pixels);
            Assert.NotSame(ahead[i], onTheSpot[i]);
        }
        // Two blank images would also compare equal, so one must hold a non-zero byte.
        Assert.Contains(ahead[0].Pixels, b => b != 0);
    }

    [Fact]
    public async Task A_shape_the_splash_made_itself_is_not_made_again_to_wait_for_ever()
    {
        foreach (var shape in Shapes) SplashShapes.Take(shape);

        await Task.Run(SplashShapes.Prepare);

        Assert.All(Shapes, shape => Assert.False(SplashShapes.IsReady(shape)));
    }
}
