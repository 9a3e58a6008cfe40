using System.Globalization;
using Sdks.Services;

namespace Sdks.Firebase.RemoteConfig;

/// <summary>
/// The remote configuration client. A fetch reads the configured source on a worker thread after the
/// configured latency; activation makes the fetched values the ones the getters read. Fetched and active
/// values, and the time of the last successful fetch, are kept in <c>remote_config.json</c> in the data
/// folder, so a restart reads the values activated before. Safe to call from any thread.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    public const string FileName = "remote_config.json";

    private const string What = "Remote config";

    private readonly ServiceContext _context;
    private readonly RemoteConfigSource _source;
    private readonly string _path;
    private readonly object _gate = new();
    private Dictionary<string, string> _active;
    private Dictionary<string, string> _fetched;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private bool _fetchedPending;
    private DateTimeOffset? _fetchedUtc;

    internal FirebaseRemoteConfig(ServiceContext context)
    {
        _context = context;
        _source = RemoteConfigSource.Resolve(context.Settings.Firebase.RemoteConfig, context.Log);
        _path = context.DataPath(FileName);
        var record = StateFile.Read<RemoteConfigRecord>(_path, context.Log, What);
        _active = Copy(record?.Active);
        _fetched = Copy(record?.Fetched);
        _fetchedPending = record?.FetchedPending ?? false;
        _fetchedUtc = record?.FetchedUtc;
    }

    /// <summary>Fetches the server's values unless those of the last successful fetch are younger than
    /// <paramref name="cacheExpiration"/>. Completes on a worker thread; faults with a
    /// <see cref="FirebaseException"/> (see <see cref="RemoteConfigErrorCode"/>) when the source fails, or with
    /// the configured code; never completes when configured never to answer.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            var now = _context.Time.GetUtcNow();
            if (_fetchedUtc is { } fetched && now - fetched < cacheExpiration)
            {
                _context.Log.Debug($"{What}: the values fetched at {fetched:O} are still fresh; the server is not asked.");
                return Deferred.Answer(_context.Time, TimeSpan.Zero, () => true);
            }
        }
        var options = _context.Settings.Firebase.RemoteConfig;
        var behavior = options.Fetch;
        if (behavior.NeverAnswer)
        {
            _context.Log.Debug($"{What}: fetch started; it is configured never to answer.");
            return Deferred.Never<bool>();
        }
        return Deferred.AnswerAsync(_context.Time, behavior.Latency, async () =>
        {
            try
            {
                if (behavior.Fails)
                    throw new FirebaseException(behavior.FailWithCode, behavior.FailureText("Fetch"));
                var text = await _source.ReadAsync(CallBehavior.ToSpan(options.HttpTimeoutSeconds)).ConfigureAwait(false);
                Store(ServerTemplate.Parse(text, _source.Description));
                return true;
            }
            catch (FirebaseException e)
            {
                _context.Log.Warning($"{What}: fetch failed, code {e.ErrorCode}: {e.Message}");
                throw;
            }
        });
    }

    /// <summary>Makes the last fetched values active. Completes on a worker thread with true when it changed
    /// the active values, false when nothing new had been fetched.</summary>
    public Task<bool> ActivateAsync() => Deferred.Answer(_context.Time, TimeSpan.Zero, () =>
    {
        lock (_gate)
        {
            if (!_fetchedPending)
                return false;
            _active = Copy(_fetched);
            _fetchedPending = false;
            Save();
            _context.Log.Info($"{What}: activated {_active.Count} values.");
            return true;
        }
    });

    /// <summary>Registers in-app defaults, read for keys without an active value. Completes on a worker thread.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object?>? defaults)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults ?? new Dictionary<string, object?>())
        {
            if (value is not null)
                texts[key] = DefaultText(value);
        }
        return Deferred.Answer(_context.Time, TimeSpan.Zero, () =>
        {
            lock (_gate)
                _defaults = texts;
            return true;
        });
    }

    /// <summary>The value of <paramref name="key"/>: active, else default, else the static default.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var active))
                return new ConfigValue(key, active, ValueSource.RemoteValue, _context.Log);
            if (_defaults.TryGetValue(key, out var fallback))
                return new ConfigValue(key, fallback, ValueSource.DefaultValue, _context.Log);
        }
        return ConfigValue.Static(key);
    }

    /// <summary>Every key the client holds with its value: the active ones in server order, then the
    /// defaults of the remaining keys.</summary>
    public IReadOnlyDictionary<string, ConfigValue> AllValues
    {
        get
        {
            var all = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            lock (_gate)
            {
                foreach (var (key, text) in _active)
                    all[key] = new ConfigValue(key, text, ValueSource.RemoteValue, _context.Log);
                foreach (var (key, text) in _defaults)
                    all.TryAdd(key, new ConfigValue(key, text, ValueSource.DefaultValue, _context.Log));
            }
            return all;
        }
    }

    private void Store(Dictionary<string, string> values)
    {
        lock (_gate)
        {
            _fetched = values;
            _fetchedPending = true;
            _fetchedUtc = _context.Time.GetUtcNow();
            Save();
        }
        _context.Log.Info($"{What}: fetched {values.Count} values from {_source.Description}.");
    }

    private void Save() => StateFile.Write(_path, new RemoteConfigRecord
    {
        FetchedUtc = _fetchedUtc,
        Fetched = _fetched,
        FetchedPending = _fetchedPending,
        Active = _active,
    }, _context.Log, What);

    private static Dictionary<string, string> Copy(Dictionary<string, string>? values) =>
        values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);

    private static string DefaultText(object value) => value switch
    {
        bool flag => flag ? "true" : "false",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
