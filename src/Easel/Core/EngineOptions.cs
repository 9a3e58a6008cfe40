namespace Easel;

/// <summary>How a host sets up an engine.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of the authored content; defaults to "content" beside the executable.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>User data folder override (the app's --data-dir); null uses the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keeps preferences in memory only (tests).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>The debug-build flag (the app's --debug).</summary>
    public bool Debug { get; init; }

    /// <summary>
    /// The local wall clock (dated log files, stamps of set-aside files); null reads the system's. Tests
    /// pass a clock they drive, so a run can cross midnight in a few frames.
    /// </summary>
    public Func<DateTime>? LocalTime { get; init; }
}
