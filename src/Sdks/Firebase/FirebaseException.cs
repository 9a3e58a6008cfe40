namespace Sdks.Firebase;

/// <summary>A failure reported by a Firebase client, with the client's error code.</summary>
public sealed class FirebaseException : Exception
{
    public FirebaseException(int errorCode, string message)
        : base(message) => ErrorCode = errorCode;

    public FirebaseException(int errorCode, string message, Exception inner)
        : base(message, inner) => ErrorCode = errorCode;

    public int ErrorCode { get; }
}
