namespace Sdks.AppsFlyer;

/// <summary>Result of the SDK's launch request: an http-like status code (200 on success) and an error text.</summary>
public sealed class AppsFlyerRequestEventArgs : EventArgs
{
    public AppsFlyerRequestEventArgs(int statusCode, string errorDescription)
    {
        StatusCode = statusCode;
        ErrorDescription = errorDescription;
    }

    public int StatusCode { get; }

    public string ErrorDescription { get; }
}
