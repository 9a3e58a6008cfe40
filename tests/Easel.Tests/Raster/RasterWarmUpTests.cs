using Easel.Rendering;
using Easel.Tests.Support;

namespace Easel.Tests.Raster;

/// <summary>The warm-up a window host starts before its window draws every kind it readies without a fault.</summary>
public sealed class RasterWarmUpTests
{
    [Fact]
    public async Task The_warm_up_readies_shapes_texts_and_the_svg_reader_without_a_warning()
    {
        using var log = new LogCapture();

        await Task.Run(RasterWarmUp.Run);

        // Other tests may log meanwhile: only the warm-up's own messages count.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("warm-up", StringComparison.Ordinal));
    }
}
