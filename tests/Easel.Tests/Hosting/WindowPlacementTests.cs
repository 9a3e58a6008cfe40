using Easel.Rendering;
using Easel.Tests.Support;

namespace Easel.Tests.Hosting;

/// <summary>The remembered window: stored and read back, restored inside the screen it opens on.</summary>
public sealed class WindowPlacementTests
{
    private static readonly PixelRect Screen = new(0, 0, 1920, 1080);

    [Fact]
    public void A_placement_reads_back_as_it_was_stored()
    {
        var placement = new WindowPlacement(-300, 45, 1280, 720, true);
        Assert.Equal("""{"x":-300,"y":45,"width":1280,"height":720,"fullScreen":true}""", placement.ToJson());
        Assert.Equal(placement, WindowPlacement.Parse(placement.ToJson()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("""{"x":1,"y":2}""")]
    [InlineData("""{"x":"a","y":2,"width":3,"height":4}""")]
    [InlineData("""{"x":1,"y":2,"width":0,"height":700}""")]
    public void A_missing_or_damaged_record_gives_none(string json)
    {
        using var log = new LogCapture();
        Assert.Null(WindowPlacement.Parse(json));
        if (json.Length > 0) Assert.Contains(log.Warnings, w => w.Contains("opens at its default"));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Restored => new()
    {
        // Inside: kept as it was.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        // Half off the right edge, then below the bottom: moved back in.
        { new(1700, 50, 540, 960, false), new(1380, 50, 540, 960, false) },
        { new(100, 900, 540, 960, false), new(100, 120, 540, 960, false) },
        // On a monitor that is gone (far left): brought onto this one.
        { new(-2500, -400, 540, 960, true), new(0, 0, 540, 960, true) },
        // Larger than this screen: shrunk to it.
        { new(0, 0, 2560, 1440, false), new(0, 0, 1920, 1080, false) },
        // Smaller than the minimum: grown to it.
        { new(10, 10, 100, 100, false), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_placement_is_restored_inside_the_work_area(WindowPlacement stored, WindowPlacement restored) =>
        Assert.Equal(restored, stored.Inside(Screen));

    [Fact]
    public void The_default_and_a_requested_size_are_centred_and_fit_the_screen()
    {
        Assert.Equal(new WindowPlacement(693, 65, 534, 950, false), WindowPlacement.Default(Screen));
        Assert.Equal(new WindowPlacement(0, 0, 1920, 1080, false), WindowPlacement.Centred(Screen, 1920, 1080));
        Assert.Equal(new WindowPlacement(0, 0, 1920, 1080, false), WindowPlacement.Centred(Screen, 3840, 2160));
        Assert.Equal(new WindowPlacement(760, 220, 400, 640, false), WindowPlacement.Centred(Screen, 400, 300));
    }
}
