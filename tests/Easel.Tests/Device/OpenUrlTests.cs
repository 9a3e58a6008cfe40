/*
 * Checks which addresses OpenUrl accepts, what UrlOpened reports and what the launcher program
 * receives. The constructor names a launcher that does not exist and records opened addresses;
 * single tests then suppress the launch or install a small shell script instead.
 */
using System.Runtime.Versioning;
using Easel.Device;

using Easel.Tests.Support;

namespace Easel.Tests.Device;

/// <summary>
/// The launcher is a missing program unless a test needs it to run: a launch that should not happen then
/// shows at once as a "could not start" warning and a false answer.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class OpenUrlTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    private readonly AppServices _services = new(() => 0);
    private readonly List<string> _opened = [];

    public OpenUrlTests()
    {
        _services.UrlLauncherCommand = _temp.File("no-such-opener");
        _services.UrlOpened += _opened.Add;
    }

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("relative/page.html")]
    [InlineData("/etc/passwd")]
    [InlineData("http://")]
    [InlineData("https:no-host")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingButAnAbsoluteWebAddressIsRefusedAndNeverLaunched(string? url)
    {
        Assert.False(_services.OpenUrl(url));

        Assert.Empty(_opened);
        var warning = Assert.Single(_log.AtLeast(LogLevel.Warning));
        // The wording matters, since a launcher that cannot start also gives false and one
        // warning.
        Assert.Contains("refused", warning.Message);
    }

    [Fact]
    public void AnHttpsAddressOpensAsAnEventOnlyWhileTheLaunchIsSuppressed()
    {
        _services.SuppressUrlLaunch = true;

        Assert.True(_services.OpenUrl("https://example.com/privacy?lang=en"));
        Assert.True(_services.OpenUrl("http://example.com"));

        // The event carries the parsed form of the address, which is why the second one gains a
        // trailing slash.
        Assert.Equal(["https://example.com/privacy?lang=en", "http://example.com/"], _opened);
        Assert.Empty(_log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void TheLauncherReceivesTheAddressAsOneLiteralArgument()
    {
        // The address is full of characters a shell would act on. The space, the bar and the
        // backticks get percent-encoded, while the semicolon, ampersand, dollar sign and
        // parentheses pass through, so no shell may interpret the result.
        const string url = "https://example.com/a;touch pwned&b=$(id)|x `id`";
        const string expected = "https://example.com/a;touch%20pwned&b=$(id)%7Cx%20%60id%60";
        var record = _temp.File("launched.txt");
        var script = _temp.File("opener.sh");
        // Prints the argument count, then each argument on its own line. Writing to a .part file
        // and renaming it keeps the waiting test from reading a half-written record.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _services.UrlLauncherCommand = script;

        Assert.True(_services.OpenUrl(url));

        Assert.Equal([expected], _opened);
        // The launcher is a separate process that may still be running when OpenUrl returns, hence
        // the polling.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record), TimeSpan.FromSeconds(30)), "the launcher never ran");
        // The leading 1 is the argument count; an address split at some character would raise it.
        Assert.Equal(["1", expected], File.ReadAllLines(record));
    }

    [Fact]
    public void AMissingLauncherIsLoggedAndAnsweredFalse()
    {
        Assert.False(_services.OpenUrl("https://example.com/"));

        Assert.Empty(_opened);
        var warning = Assert.Single(_log.AtLeast(LogLevel.Warning));
        Assert.Contains("no-such-opener", warning.Message);
    }
}
