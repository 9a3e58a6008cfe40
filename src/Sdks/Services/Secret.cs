using System.Security.Cryptography;

namespace Sdks.Services;

/// <summary>Makes and shortens identifiers, keys and tokens, so that logs and journals never hold them in the clear.</summary>
public static class Secret
{
    private const int Shown = 4;
    private const string UrlSafe = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>The first four characters followed by asterisks; short or empty texts become only asterisks.</summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return "";
        return value.Length <= Shown * 2 ? "****" : value[..Shown] + "****";
    }

    /// <summary>A random text of URL-safe characters from a cryptographic source.</summary>
    internal static string NewToken(int length) => RandomNumberGenerator.GetString(UrlSafe, length);

    internal static bool IsToken(string? value, int length) =>
        value is not null && value.Length == length && value.AsSpan().IndexOfAnyExcept(UrlSafe) < 0;
}
