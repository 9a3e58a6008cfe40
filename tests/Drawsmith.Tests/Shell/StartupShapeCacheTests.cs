using System.Numerics;
using System.Runtime.CompilerServices;
using Drawsmith.Tests.Support;
using Easel.Rendering;

namespace Drawsmith.Tests.Shell;

/// <summary>The start-up screens' rounded shapes: one sprite per shape while something shows it, none kept after.</summary>
public sealed class StartupShapeCacheTests : GameTest
{
    private static readonly SplashShapes.Shape Shape = new(new Vector2(300, 120), 40, StartupUi.Coral, 4);

    // Made, checked and dropped in a frame of its own, so no local of the test keeps the sprite.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Sprite> SharedThenDropped()
    {
        var held = StartupUi.RoundedRect(Shape);
        Assert.Same(held, StartupUi.RoundedRect(Shape));
        Assert.Equal((300, 120), (held.Texture.Width, held.Texture.Height));
        return new WeakReference<Sprite>(held);
    }

    [Fact]
    public void A_shape_is_shared_while_held_and_let_go_with_the_screens_that_showed_it()
    {
        var dropped = SharedThenDropped();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(dropped.TryGetTarget(out _));
        var again = StartupUi.RoundedRect(Shape);
        Assert.Equal((300, 120), (again.Texture.Width, again.Texture.Height));
    }
}
