using System.Text.Json;
using System.Text.Json.Serialization;
using Sdks.AppsFlyer;
using Sdks.Consent;
using Sdks.Firebase;
using Sdks.Review;

namespace Sdks.Services;

/// <summary>
/// Configuration of the non-advertising stand-ins: the data folder, the debug echo and each service's
/// timing and failure switches. Read from <c>content/sdk/services.json</c>; hosts set
/// <see cref="DataFolder"/> and <see cref="Debug"/> from their options, tests override in code.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>Path of the bundled settings file, relative to the application folder.</summary>
    public const string BundledFile = "content/sdk/services.json";

    private static readonly JsonSerializerOptions s_readOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Folder for the journals (*.jsonl) and the services' own state files.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>Debug run: journal lines are echoed to the log and identifiers may be logged in the clear.</summary>
    public bool Debug { get; init; }

    public FirebaseOptions Firebase { get; init; } = new();

    public AppsFlyerOptions AppsFlyer { get; init; } = new();

    public ConsentOptions Consent { get; init; } = new();

    public ReviewOptions Review { get; init; } = new();

    /// <summary>Reads settings from a JSON file; a missing or malformed file gives the defaults and a warning.</summary>
    public static ServiceSettings Load(string path, ServiceLog log)
    {
        try
        {
            var text = File.ReadAllText(path);
            return JsonSerializer.Deserialize<ServiceSettings>(text, s_readOptions)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Warning($"Service settings {path} could not be read ({e.Message}); using the defaults.");
            return new ServiceSettings();
        }
    }

    /// <summary>Reads the bundled settings file next to the application.</summary>
    public static ServiceSettings LoadBundled(ServiceLog log) =>
        Load(Path.Combine(AppContext.BaseDirectory, BundledFile), log);
}
