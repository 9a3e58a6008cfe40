using Easel.Raylib;
using Easel.Tests.Support;

namespace Easel.Tests.Hosting;

/// <summary>A start-up profile folder that cannot be made leaves the start as it is, with a note in the log.</summary>
public sealed class StartupProfileTests
{
    [Fact]
    public void A_profile_folder_that_is_a_file_is_left_alone_and_the_start_goes_on()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "taken");
        File.WriteAllText(file, "not a folder");
        using var log = new LogCapture();

        Assert.False(StartupProfile.Start(file));

        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.Contains(log.At(LogLevel.Info), e => e.Message.Contains("No start-up profile in " + file, StringComparison.Ordinal));
    }
}
