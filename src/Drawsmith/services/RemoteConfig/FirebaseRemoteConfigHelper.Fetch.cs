using System.Globalization;
using Easel;
using Easel.Device;
using Easel.Events;
using Sdks.Firebase;
using Sdks.Firebase.RemoteConfig;

namespace Drawsmith.Services;

/// <summary>Fetch and activation, their completion and the typed getters.</summary>
public sealed partial class FirebaseRemoteConfigHelper
{
    /// <summary>Release runs reuse values fetched less than this long ago; debug runs always fetch.</summary>
    public static readonly TimeSpan ReleaseCacheExpiration = TimeSpan.FromHours(12);

    /// <summary>Starts a fetch if Firebase is ready.</summary>
    public static void FetchData()
    {
        if (FirebaseManager.FirebaseReady) FetchDataAsync(FetchComplete);
    }

    /// <summary>
    /// Fetches and activates, then calls <paramref name="fetchComplete"/> on the main thread with the
    /// activation task, or with none when the fetch or the activation failed (after reporting the error),
    /// or when no answer came within <see cref="FetchTimeoutSeconds"/>.
    /// </summary>
    public static void FetchDataAsync(Action<Task?> fetchComplete)
    {
        ArgumentNullException.ThrowIfNull(fetchComplete);
        Log.Info("Fetching data...");
        var client = GetFirebaseInstance();
        var expiration = Application.IsDebugBuild ? TimeSpan.Zero : ReleaseCacheExpiration;
        var dispatcher = Engine.Current.Dispatcher;
        var attempt = FetchAndActivate(client, expiration);
        attempt.ContinueWith(
            done => dispatcher.Enqueue(() => Finish(done, fetchComplete)),
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);
        Routine.Start(null, TimeOut(attempt, fetchComplete));
    }

    private static async Task<Task> FetchAndActivate(Sdks.Firebase.RemoteConfig.FirebaseRemoteConfig client, TimeSpan expiration)
    {
        await client.FetchAsync(expiration).ConfigureAwait(false);
        var activation = client.ActivateAsync();
        await activation.ConfigureAwait(false);
        return activation;
    }

    private static void Finish(Task<Task> attempt, Action<Task?> fetchComplete)
    {
        if (attempt.IsCompletedSuccessfully)
        {
            Complete(fetchComplete, attempt.Result);
            return;
        }
        Report(attempt.Exception?.GetBaseException() ?? new TaskCanceledException("The remote config fetch was cancelled."));
        Complete(fetchComplete, null);
    }

    private static IEnumerator<object?> TimeOut(Task attempt, Action<Task?> fetchComplete)
    {
        var wait = new TaskWait(attempt, FetchTimeoutSeconds);
        yield return wait;
        if (!wait.TimedOut) yield break;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "The remote config fetch did not answer within {0} s; it counts as failed until it answers.", FetchTimeoutSeconds));
        Complete(fetchComplete, null);
    }

    // The error handling of a failed fetch: code 1 (the server could not be reached) is an analytics
    // event; anything else goes to crash reporting.
    private static void Report(Exception exception)
    {
        Log.Warning(exception.ToString());
        if (exception is FirebaseException firebase)
        {
            var text = string.Format(CultureInfo.InvariantCulture, "Firebase Error: code {0}, {1}", firebase.ErrorCode, firebase.Message);
            Log.Warning(text);
            if (firebase.ErrorCode == 1)
            {
                FirebaseManager.LogEvent("FirebaseRCH_Fetch_ErrorCode_1", Const.MessageParam, firebase.Message);
                return;
            }
            FirebaseManager.LogCrashlytics(text);
        }
        FirebaseManager.LogException(exception, true);
    }

    private static void Complete(Action<Task?> fetchComplete, Task? activation)
    {
        try
        {
            fetchComplete(activation);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The remote config fetch completion failed");
        }
    }

    /// <summary>The completion step: records this run's outcome and tells every fetch callback.</summary>
    public static void FetchComplete(Task? task)
    {
        var shared = States.Value;
        bool success;
        if (task is { IsCompleted: true })
        {
            Log.Info("Fetch async done");
            shared.InitSuccess = true;
            success = true;
        }
        else
        {
            Log.Info("Fetch async failed. Either because Firebase fetch failed or an exception was thrown in callbacks");
            shared.InitSuccess ??= false;
            success = false;
        }
        var handlers = shared.OnFetchComplete;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Call((EventHandler<bool>)handler, success);
    }

    /// <summary>
    /// A 32-bit integer: fetched, else cached (with the cache on), else <paramref name="defaultValue"/>.
    /// A value beyond the 32-bit range reads as the nearest end of it, never wrapped to the other sign; a
    /// value that is no integer at all ("abc", "1e308") reads as <paramref name="defaultValue"/>.
    /// </summary>
    public static int GetInt(string key, int defaultValue) =>
        HasInitialized(true)
            ? Fetched(key, defaultValue, "an integer", RemoteValueReading.TryInt, v => ToInt(v.LongValue))
            : Cached(key, defaultValue, "an integer", v => ToInt(v.LongValue()));

    /// <summary>
    /// A float: fetched, else cached (with the cache on), else <paramref name="defaultValue"/>; always finite:
    /// NaN, an infinity or a number beyond the float range reads as <paramref name="defaultValue"/>.
    /// </summary>
    public static float GetFloat(string key, float defaultValue) =>
        HasInitialized(true)
            ? Fetched(key, defaultValue, "a finite number in the float range", RemoteValueReading.TryFloat, v => (float)v.DoubleValue)
            : Cached(key, defaultValue, "a finite number in the float range", v => ToFloat(v.DoubleValue()));

    /// <summary>A boolean: fetched, else cached (with the cache on), else <paramref name="defaultValue"/>;
    /// a fetched text that is no boolean reads as <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        HasInitialized(true)
            ? Fetched(key, defaultValue, "a boolean", RemoteValueReading.TryBool, v => v.BooleanValue)
            : Cached(key, defaultValue, "a boolean", v => v.BooleanValue());

    /// <summary>A text: fetched, else cached (with the cache on), else <paramref name="defaultValue"/>.</summary>
    public static string? GetString(string key, string? defaultValue) =>
        HasInitialized(true) ? GetConfig(key).StringValue : Cached(key, defaultValue, "a text", v => v.StringValue());

    private delegate bool TryRead<T>(string text, out T value);

    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static float ToFloat(double value) =>
        RemoteValueReading.IsFloat(value) ? (float)value : throw new OverflowException($"{value} is not a finite number in the float range");

    // A key the fetched configuration does not hold reads as the client answers an unknown key; a text it
    // holds that does not convert answers the caller's default, logged once per key and reading.
    private static T Fetched<T>(string key, T defaultValue, string reading, TryRead<T> read, Func<ConfigValue, T> unknownKey)
    {
        var value = GetConfig(key);
        if (value.Source == ValueSource.StaticValue) return unknownKey(value);
        if (read(value.StringValue, out var converted)) return converted;
        if (States.Value.ReportedConversions.Add((key, reading)))
            Log.Warning($"The remote config value of '{key}' ('{value.StringValue}') is not {reading}; the default {defaultValue} is used.");
        return defaultValue;
    }

    // A cached text that does not convert answers the caller's default; its error is logged once per key and reading.
    private static T Cached<T>(string key, T defaultValue, string reading, Func<CacheConfigValue, T> convert)
    {
        if (instance.CacheConfig != CacheSetting.Yes) return defaultValue;
        var cached = CacheRemoteConfig.GetConfig(key);
        if (cached is null) return defaultValue;
        try
        {
            return convert(cached);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            if (States.Value.ReportedConversions.Add((key, reading)))
                Log.Error($"The cached remote config value of '{key}' is not {reading}: {e.Message}");
            return defaultValue;
        }
    }
}
