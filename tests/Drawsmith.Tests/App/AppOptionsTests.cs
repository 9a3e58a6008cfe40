/*
 * Runs AppOptions.Parse on argument arrays in memory, so no engine or process is started. One test
 * passes a long command line and reads the values back; the two theories feed one option at a time
 * and look at the error list returned beside the options. A refused argument must give exactly one
 * error, and the checked properties must stay null.
 */
using Drawsmith.App;

namespace Drawsmith.Tests.App;

/// <summary>The command line: values taken, bad ones refused with a reason and ignored.</summary>
public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_a_count_after_autoplay_is_optional()
    {
        var o = AppOptions.Parse(["--stage", "12", "--autoplay", "--shots", "out", "--headless", "--frames", "90", "--seed", "-3", "--offline", "--debug"], out var errors);

        Assert.Empty(errors);
        Assert.Equal(12, o.Stage);
        Assert.True(o.Autoplay);
        // Here --autoplay is followed by --shots rather than a number, so the count falls back to
        // Const.MaxStageId.
        Assert.Equal(Const.MaxStageId, o.AutoplayStages);
        Assert.Equal(Path.GetFullPath("out"), o.ShotsDirectory);
        Assert.True(o.Headless && o.Offline && o.Debug);
        Assert.Equal(90, o.Frames);
        // The leading dash of -3 must not make it look like an option: --seed takes it as its
        // value.
        Assert.Equal(-3, o.Seed);
        Assert.Equal(5, AppOptions.Parse(["--autoplay", "5"], out _).AutoplayStages);
        Assert.Equal((1920, 1080), AppOptions.Parse(["--size", "1920x1080"], out _).WindowSize);
        Assert.Null(o.WindowSize);
    }

    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("360X640", 360, 640)]
    [InlineData("359x640", 0, 0)]
    [InlineData("1920x639", 0, 0)]
    [InlineData("1920", 0, 0)]
    [InlineData("1920x1080x2", 0, 0)]
    [InlineData("-1920x1080", 0, 0)]
    [InlineData("1920 x 1080", 0, 0)]
    [InlineData("99999x1080", 0, 0)]
    public void A_window_size_is_width_x_height_no_smaller_than_the_window_allows(string text, int width, int height)
    {
        var o = AppOptions.Parse(["--size", text], out var errors);

        // Rows with width 0 are the refused ones. 360 and 640 are the smallest sides accepted, so
        // 359x640 fails by its width and 1920x639 by its height.
        if (width == 0)
        {
            Assert.StartsWith("--size " + WindowSize.Refusal, Assert.Single(errors));
            Assert.Null(o.WindowSize);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Equal((width, height), o.WindowSize);
        }
    }

    [Theory]
    [InlineData(new[] { "--stage", "41" }, "--stage needs a number from 1 to 40")]
    [InlineData(new[] { "--stage" }, "--stage needs a number from 1 to 40")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay takes a number of stages")]
    [InlineData(new[] { "--frames", "-1" }, "--frames needs a positive number")]
    [InlineData(new[] { "--shots", "--headless" }, "--shots needs a folder")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    public void A_refused_option_says_why_and_leaves_the_default(string[] args, string reason)
    {
        var o = AppOptions.Parse(args, out var errors);

        // Assert.Single also proves that a bad value is used up with its option: for --frames -1
        // no second error may report -1 as an unknown option.
        Assert.StartsWith(reason, Assert.Single(errors));
        Assert.Null(o.Stage);
        Assert.Null(o.ShotsDirectory);
        Assert.Null(o.Frames);
    }
}
