using Sdks.Services;

namespace Sdks.Firebase;

/// <summary>Timing and failure switches of the Firebase stand-ins.</summary>
public sealed record FirebaseOptions
{
    public DependencyCheckOptions DependencyCheck { get; init; } = new();

    public RemoteConfigOptions RemoteConfig { get; init; } = new();

    /// <summary>The installation-identifier request; a failure code makes the request fault.</summary>
    public CallBehavior Installations { get; init; } = new() { LatencySeconds = 0.1 };

    /// <summary>Delivery of the messaging token to each new listener; a failure code means no token ever arrives.</summary>
    public CallBehavior Messaging { get; init; } = new() { LatencySeconds = 0.3 };
}

/// <summary>How the dependency check answers.</summary>
public sealed record DependencyCheckOptions
{
    public double LatencySeconds { get; init; } = 0.3;

    /// <summary>The answer: <see cref="DependencyStatus.Available"/> or the reason the libraries are unusable.</summary>
    public DependencyStatus Status { get; init; } = DependencyStatus.Available;

    public bool NeverAnswer { get; init; }
}

/// <summary>Where remote configuration comes from and how fetching behaves.</summary>
public sealed record RemoteConfigOptions
{
    /// <summary>Path of the bundled server file, relative to the application folder.</summary>
    public const string BundledServerFile = "content/remote/server.json";

    /// <summary>A file path or an http(s) URL; empty means the bundled server file. Other schemes are refused.</summary>
    public string? Source { get; init; }

    public CallBehavior Fetch { get; init; } = new() { LatencySeconds = 0.5 };

    /// <summary>Time-out of an http(s) request for the configuration.</summary>
    public double HttpTimeoutSeconds { get; init; } = 10;

    internal string BundledServerPath => Path.Combine(AppContext.BaseDirectory, BundledServerFile);
}
