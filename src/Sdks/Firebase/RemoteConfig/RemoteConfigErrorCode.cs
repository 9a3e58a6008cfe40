namespace Sdks.Firebase.RemoteConfig;

/// <summary>Error codes of failed fetches (<see cref="FirebaseException.ErrorCode"/>).</summary>
public static class RemoteConfigErrorCode
{
    /// <summary>The configuration source could not be reached or read: a missing file, an http error, a time-out.</summary>
    public const int SourceUnavailable = 1;

    /// <summary>The source answered with something that is not a configuration (malformed JSON, not an object, too large).</summary>
    public const int InvalidServerResponse = 2;

    /// <summary>The configured source is neither a file path nor an http(s) URL.</summary>
    public const int SourceRefused = 3;
}
