using System.Text.Json;
using Sdks.Services;

namespace Sdks.AppsFlyer;

/// <summary>
/// The attribution SDK. Initialisation takes the developer key and application id from the caller (they
/// are configuration, never code) and the journal keeps the key only masked. Events become JSON lines in
/// <c>attribution.jsonl</c> in the data folder. A start answers on a worker thread with the request
/// response and, for a receiver given at initialisation, the conversion data of an organic install.
/// Safe to call from any thread.
/// </summary>
public sealed class AppsFlyerSdk
{
    public const string FileName = "attribution.jsonl";

    /// <summary>Conversion data of an install that no campaign brought.</summary>
    public const string OrganicConversionData = """{"af_status":"Organic","af_message":"organic install"}""";

    private readonly ServiceContext _context;
    private readonly Journal _journal;
    private readonly object _gate = new();
    private IAppsFlyerConversionData? _receiver;
    private bool _initialized;
    private bool _started;

    public AppsFlyerSdk(ServiceContext context)
    {
        _context = context;
        _journal = new Journal(context, FileName, "attribution");
    }

    /// <summary>Raised on a worker thread with the result of the launch request that a start sends.</summary>
    public event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;

    public bool IsInitialized
    {
        get
        {
            lock (_gate)
                return _initialized;
        }
    }

    /// <summary>Debug mode echoes every journal line to the log.</summary>
    public void SetIsDebug(bool on) => _journal.Echo = on || _context.Settings.Debug;

    public void InitSdk(string devKey, string appId, IAppsFlyerConversionData? conversionDataReceiver)
    {
        if (string.IsNullOrWhiteSpace(devKey) || string.IsNullOrWhiteSpace(appId))
        {
            _context.Log.Error("AppsFlyer: initialisation needs a developer key and an application id; the SDK stays uninitialised.");
            return;
        }
        lock (_gate)
        {
            _receiver = conversionDataReceiver;
            _initialized = true;
        }
        _journal.Write("init", writer =>
        {
            writer.WriteString("app_id", appId);
            writer.WriteString("dev_key", Secret.Mask(devKey));
            writer.WriteBoolean("conversion_data", conversionDataReceiver is not null);
        });
    }

    /// <summary>Starts the SDK once; a second start while started does nothing.</summary>
    public void StartSdk()
    {
        IAppsFlyerConversionData? receiver;
        lock (_gate)
        {
            if (!_initialized)
            {
                _context.Log.Warning("AppsFlyer: start before initialisation is ignored.");
                return;
            }
            if (_started)
                return;
            _started = true;
            receiver = _receiver;
        }
        _journal.Write("start", _ => { });
        var behavior = _context.Settings.AppsFlyer.Start;
        if (behavior.NeverAnswer)
            return;
        Deferred.Post(_context.Time, behavior.Latency, _context.Log, "AppsFlyer start", () =>
        {
            if (behavior.Fails)
            {
                var error = behavior.FailureText("AppsFlyer launch");
                OnRequestResponse?.Invoke(this, new AppsFlyerRequestEventArgs(behavior.FailWithCode, error));
                receiver?.onConversionDataFail(error);
                return;
            }
            OnRequestResponse?.Invoke(this, new AppsFlyerRequestEventArgs(200, ""));
            receiver?.onConversionDataSuccess(OrganicConversionData);
        });
    }

    /// <summary>Records an event with its values in their order; dropped (with a warning) before initialisation.</summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues)
    {
        if (!IsInitialized)
        {
            _context.Log.Warning($"AppsFlyer: event '{eventName}' sent before initialisation was dropped.");
            return;
        }
        if (string.IsNullOrEmpty(eventName))
        {
            _context.Log.Warning("AppsFlyer: an event without a name was dropped.");
            return;
        }
        _journal.Write("event", writer =>
        {
            writer.WriteString("name", eventName);
            Journal.WriteStringMap(writer, "values", eventValues);
        });
    }

    /// <summary>Passes the messaging token on for uninstall measurement; the journal keeps it masked.</summary>
    public void UpdateServerUninstallToken(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            _context.Log.Warning("AppsFlyer: an empty uninstall token was ignored.");
            return;
        }
        _journal.Write("uninstall_token", writer => writer.WriteString("token", Secret.Mask(token)));
    }

    /// <summary>The SDK's own log line.</summary>
    public void Log(string tag, string message) => _context.Log.Info($"AppsFlyer {tag}: {message}");

    /// <summary>Parses a callback's JSON object into a map (strings, longs, doubles, booleans, nulls, nested
    /// maps and lists); a text that is not a JSON object gives an empty map and a warning.</summary>
    public Dictionary<string, object?> CallbackStringToDictionary(string? json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return ToMap(document.RootElement);
        }
        catch (JsonException e)
        {
            _context.Log.Warning($"AppsFlyer: callback data is not JSON ({e.Message}).");
            return [];
        }
        _context.Log.Warning("AppsFlyer: callback data is not a JSON object.");
        return [];
    }

    private static Dictionary<string, object?> ToMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
            map[member.Name] = ToValue(member.Value);
        return map;
    }

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ToMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var integer) ? (object)integer : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
