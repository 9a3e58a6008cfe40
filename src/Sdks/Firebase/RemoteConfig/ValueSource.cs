namespace Sdks.Firebase.RemoteConfig;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>The key is unknown: the client's static default (0, 0.0, false, "").</summary>
    StaticValue,

    /// <summary>An in-app default registered with the client.</summary>
    DefaultValue,

    /// <summary>A fetched and activated value.</summary>
    RemoteValue,
}
