using System.Globalization;
using System.Text;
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
            if (!File.Exists(path))
                throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"The server file {path} does not exist.");
            // The size a file reports is no bound: a device or a pipe reports none and has no end.
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            return await ReadBoundedAsync(stream, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"The server file {path} could not be read: {e.Message}", e);
        }
    }

    /// <summary>The stream's text (UTF-8), read until its end; more than <see cref="MaxBytes"/> bytes is refused unread.</summary>
    private async Task<string> ReadBoundedAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
            length += read;
        if (length > MaxBytes)
            throw TooLarge();
        var text = buffer.AsSpan(0, length);
        if (text.StartsWith("\uFEFF"u8))
            text = text[3..];
        return Encoding.UTF8.GetString(text);
    }

    private async Task<string> ReadUrlAsync(Uri url, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new FirebaseException(
                    RemoteConfigErrorCode.SourceUnavailable,
                    $"{Description} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}.");
            }
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await ReadBoundedAsync(body, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (deadline.IsCancellationRequested)
        {
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            throw new FirebaseException(RemoteConfigErrorCode.SourceUnavailable, $"{Description} did not answer within {seconds} s.", e);
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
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
