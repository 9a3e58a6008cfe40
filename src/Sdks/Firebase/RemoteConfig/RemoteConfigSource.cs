/*
 * Turns the configured source setting into a file path or an http(s) address once, then reads the
 * configuration text from it on each fetch. FirebaseRemoteConfig calls Resolve in its constructor
 * and ReadAsync from its fetch, and parses the returned text itself. An instance does not change
 * after construction, and the HTTP client is shared between instances. Expected failures leave as
 * FirebaseException with a RemoteConfigErrorCode, which the fetch logs and rethrows.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Sdks.Services;

namespace Sdks.Firebase.RemoteConfig;

/// <summary>
/// Where fetches read the server's configuration: a file (the bundled server file unless another is
/// configured) or an http(s) URL. Any other scheme is refused once, with a warning, and every fetch then
/// fails with <see cref="RemoteConfigErrorCode.SourceRefused"/>; the source never runs or opens anything else.
/// </summary>
internal sealed partial class RemoteConfigSource
{
    /// <summary>Largest configuration accepted from a file or a response.</summary>
    internal const int MaxBytes = 1 << 20;

    private static readonly HttpClient s_http = new(new SocketsHttpHandler { MaxAutomaticRedirections = 3 })
    {
        // The client's own time-out is off because ReadUrlAsync gives each request a deadline
        // token built from the configured time-out.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    /// <summary>
    /// At most one of _file and _url is set; both null marks a refused source, which makes
    /// ReadAsync throw.
    /// </summary>
    private readonly string? _file;
    private readonly Uri? _url;

    private RemoteConfigSource(string? file, Uri? url, string description)
    {
        _file = file;
        _url = url;
        Description = description;
    }

    /// <summary>How the source appears in logs: a path, or a URL without credentials or query.</summary>
    public string Description { get; }

    public static RemoteConfigSource Resolve(RemoteConfigOptions options, ServiceLog log)
    {
        var text = options.Source?.Trim();
        if (string.IsNullOrEmpty(text))
            return FromFile(options.BundledServerPath);
        var scheme = SchemePattern().Match(text);
        // Text without a scheme is a path. A relative one resolves against the current directory,
        // unlike the bundled file, which is found from the application folder.
        if (!scheme.Success)
            return FromFile(Path.GetFullPath(text));
        var name = scheme.Groups[1].Value.ToLowerInvariant();
        if (Uri.TryCreate(text, UriKind.Absolute, out var url))
        {
            if (name is "http" or "https")
                return new RemoteConfigSource(null, url, $"{url.Scheme}://{url.Authority}{url.AbsolutePath}");
            // A file address is reduced to its local path and then read like a plain path.
            if (name == "file" && url.IsFile)
                return FromFile(url.LocalPath);
        }
        log.Warning($"Remote config source refused: a '{name}:' address is neither an http(s) URL nor a file path; fetches fail until a valid source is configured.");
        return new RemoteConfigSource(null, null, $"a refused '{name}:' address");
    }

    /// <summary>The configuration text; a <see cref="FirebaseException"/> when it cannot be had.</summary>
    public async Task<string> ReadAsync(TimeSpan httpTimeout)
    {
        if (_file is not null)
            return await ReadFileAsync(_file).ConfigureAwait(false);
        if (_url is not null)
            return await ReadUrlAsync(_url, httpTimeout).ConfigureAwait(false);
        throw new FirebaseException(RemoteConfigErrorCode.SourceRefused, $"The remote config source ({Description}) is refused.");
    }

    private static RemoteConfigSource FromFile(string path) => new(path, null, path);

    private async Task<string> ReadFileAsync(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"The server file {path} does not exist.");
            // The length is checked before reading, so an oversized file is not loaded; exactly
            // 1,048,576 bytes still passes. The exceptions thrown here are not IOExceptions, so
            // they pass the catch below with their own codes.
            if (info.Length > MaxBytes)
                throw TooLarge();
            return await File.ReadAllTextAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"The server file {path} could not be read: {e.Message}", e);
        }
    }

    private async Task<string> ReadUrlAsync(Uri url, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            // GetAsync returns only after buffering the body, so the deadline covers the download
            // too, and a body over MaxBytes fails here.
            using var response = await s_http.GetAsync(url, deadline.Token).ConfigureAwait(false);
            // A redirect beyond the third is not followed and ends up here as a 3xx status.
            if (!response.IsSuccessStatusCode)
            {
                throw new FirebaseException(
                    RemoteConfigErrorCode.SourceUnavailable,
                    $"{Description} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}.");
            }
            return await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (deadline.IsCancellationRequested)
        {
            // The filter limits this to the deadline having fired. The invariant format gives
            // "2.5" for 2.5 seconds in any culture.
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"{Description} did not answer within {seconds} s.", e);
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            // This catch must stay ahead of the general one, which would report an oversized body
            // as SourceUnavailable.
            throw TooLarge(e);
        }
        catch (HttpRequestException e)
        {
            throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"{Description} could not be reached: {e.Message}", e);
        }
    }

    private FirebaseException TooLarge(Exception? inner = null)
    {
        var message = $"The configuration from {Description} is larger than {MaxBytes} bytes.";
        // Size failures from both readers share one code and message; only the HTTP one has an
        // inner exception to keep.
        return inner is null
            ? new FirebaseException(RemoteConfigErrorCode.InvalidServerResponse, message)
            : new FirebaseException(RemoteConfigErrorCode.InvalidServerResponse, message, inner);
    }

    // A scheme has at least two characters, so a drive letter ("C:\...") stays a path.
    [GeneratedRegex("^([A-Za-z][A-Za-z0-9+.-]+):")]
    private static partial Regex SchemePattern();
}
