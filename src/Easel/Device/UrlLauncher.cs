using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Easel.Device;

/// <summary>
/// Checks web addresses and hands them to the desktop's opener as one argument, never through a shell,
/// so nothing in an address can become a command or an option.
/// </summary>
internal static class UrlLauncher
{
    private const int MaxLoggedLength = 200;

    /// <summary>The desktop's opener for the current platform.</summary>
    public static string DefaultCommand =>
        AppServices.CurrentPlatform switch
        {
            "Windows" => "explorer",
            "OSX" => "open",
            _ => "xdg-open",
        };

    /// <summary>
    /// True for an absolute http or https address with a host; <paramref name="address"/> is its normalised
    /// form (spaces and other unsafe characters escaped).
    /// </summary>
    public static bool TryParse(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Starts <paramref name="command"/> with the address; false (logged) when it cannot start.</summary>
    public static bool Launch(string command, string address)
    {
        var start = new ProcessStartInfo(command) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            if (process is not null) return true;
            Log.Warning($"OpenUrl: {command} did not start for {address}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"OpenUrl: could not start {command} for {address} ({e.Message}).");
        }
        return false;
    }

    /// <summary>The text as it may appear in a log line: control characters escaped, long text cut.</summary>
    public static string Printable(string? text)
    {
        if (text is null) return "(null)";
        var builder = new StringBuilder(Math.Min(text.Length, MaxLoggedLength) + 2).Append('"');
        foreach (var c in text.Length > MaxLoggedLength ? text[..MaxLoggedLength] : text)
            builder.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        builder.Append('"');
        if (text.Length > MaxLoggedLength) builder.Append("…");
        return builder.ToString();
    }
}
