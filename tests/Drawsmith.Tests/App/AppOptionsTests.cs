/*
 * Runs AppOptions.Parse on argument arrays and checks its two results together, the options object
 * and the out list of errors. The fact covers lines that parse without error; the theory gives one
 * faulty line per row and expects one error while the checked options stay null.
 */
using Drawsmith.App;

namespace Drawsmith.Tests.App;

/// <summary>The command line: values taken, bad ones refused with a reason and ignored.</summary>
public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_a_count_after_autoplay_is_optional()
    {
        // --autoplay is followed by another option here, so that word must not be taken as its
        // count, while -3 must be taken as the seed although it starts with a dash.
        var o = AppOptions.Parse(["--stage", "12", "--autoplay", "--shots", "out", "--headless", "--frames", "90", "--seed", "-3", "--offline", "--debug"], out var errors);

        Assert.Empty(errors);
        Assert.Equal(12, o.Stage);
        Assert.True(o.Autoplay);
        Assert.Equal(Const.MaxStageId, o.AutoplayStages);
        Assert.Equal(Path.GetFullPath("out"), o.ShotsDirectory);
        Assert.True(o.Headless && o.Offline && o.Debug);
        Assert.Equal(90, o.Frames);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(5, AppOptions.Parse(["--autoplay", "5"], out _).AutoplayStages);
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

        // Assert.Single also fails on a second error, so "--shots --headless" may complain once
        // only.
        Assert.StartsWith(reason, Assert.Single(errors));
        Assert.Null(o.Stage);
        Assert.Null(o.ShotsDirectory);
        Assert.Null(o.Frames);
    }
}
