namespace Easel.Device;

/// <summary>
/// The user's pictures folder: XDG_PICTURES_DIR from the user-dirs file ($XDG_CONFIG_HOME/user-dirs.dirs,
/// else ~/.config/user-dirs.dirs), else ~/Pictures. Only an absolute path, or one under $HOME, is taken
/// from the file; anything else in it is ignored.
/// </summary>
public static class PicturesFolder
{
    public const string Key = "XDG_PICTURES_DIR";

    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadText);

    public static string Resolve(Func<string, string?> environment, string home, Func<string, string?> readFile)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathFullyQualified(config)) config = Path.Combine(home, ".config");
        if (readFile(Path.Combine(config, "user-dirs.dirs")) is { } text && FromUserDirs(text, home) is { } named) return named;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The pictures folder a user-dirs text names, or null when it names none that can be used.</summary>
    public static string? FromUserDirs(string text, string home)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
            var value = line[(Key.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                var rest = value[5..];
                if (rest.Length > 0 && rest[0] != '/') return null;
                value = home + rest;
            }
            // Nothing else is expanded, and a folder that is only $HOME means "not set" in this file's rules.
            if (value.Contains('$') || value.Contains('\0') || !Path.IsPathFullyQualified(value)) return null;
            var full = Path.GetFullPath(value);
            return full.TrimEnd('/') == home.TrimEnd('/') ? null : full;
        }
        return null;
    }

    private static string? ReadText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (AtomicFile.IsFileError(e)) { return null; }
    }
}
