namespace Easel.Device;

/// <summary>
/// The folder that holds the player's files (preferences, logs, event files). Resolved once at start-up:
/// an explicit folder (the app's <c>--data-dir</c>), else <c>$XDG_DATA_HOME/drawsmith</c>, else
/// <c>~/.local/share/drawsmith</c>. The folder is created only when something is written.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The name of the application's folder under the user's data directory.</summary>
    public const string AppFolderName = "drawsmith";

    /// <summary>Wraps a folder; a relative path is made absolute against the current directory.</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>The absolute path of a file directly inside the folder.</summary>
    public string FileIn(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Creates the folder (and its parents) when it is missing. Throws the errors of
    /// <see cref="Directory.CreateDirectory(string)"/>; writers call it inside their own error handling.
    /// </summary>
    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>Resolves the folder from the process environment and the user's home directory.</summary>
    public static DataFolder Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Resolves the folder from the given sources. An empty explicit path counts as none; an empty or
    /// relative <c>XDG_DATA_HOME</c> is ignored, as the XDG base-directory rules require.
    /// </summary>
    public static DataFolder Resolve(string? explicitPath, Func<string, string?> environment, string homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return new DataFolder(explicitPath);

        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            return new DataFolder(System.IO.Path.Combine(xdgDataHome, AppFolderName));

        if (!string.IsNullOrWhiteSpace(homeDirectory))
            return new DataFolder(System.IO.Path.Combine(homeDirectory, ".local", "share", AppFolderName));

        var fallback = System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName);
        Log.Warning($"No home directory is known; player data goes to {fallback} and may not survive a restart.");
        return new DataFolder(fallback);
    }
}
