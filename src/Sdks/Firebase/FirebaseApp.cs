using Sdks.Firebase.Analytics;
using Sdks.Firebase.Crashlytics;
using Sdks.Firebase.Installations;
using Sdks.Firebase.Messaging;
using Sdks.Firebase.RemoteConfig;
using Sdks.Services;

namespace Sdks.Firebase;

/// <summary>
/// The default Firebase app with its clients. The dependency check answers on a worker thread after the
/// configured latency, as the device's client libraries do; the clients are usable at once.
/// </summary>
public sealed class FirebaseApp
{
    private readonly ServiceContext _context;

    public FirebaseApp(ServiceContext context)
    {
        _context = context;
        Analytics = new FirebaseAnalytics(context);
        Crashlytics = new FirebaseCrashlytics(context);
        RemoteConfig = new FirebaseRemoteConfig(context);
        Installations = new FirebaseInstallations(context);
        Messaging = new FirebaseMessaging(context);
    }

    public FirebaseAnalytics Analytics { get; }

    public FirebaseCrashlytics Crashlytics { get; }

    public FirebaseRemoteConfig RemoteConfig { get; }

    public FirebaseInstallations Installations { get; }

    public FirebaseMessaging Messaging { get; }

    /// <summary>Checks that the client libraries are usable. Completes on a worker thread with the configured
    /// status, or never when the check is configured to hang.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var options = _context.Settings.Firebase.DependencyCheck;
        if (options.NeverAnswer)
        {
            _context.Log.Debug("Firebase dependency check started; it is configured never to answer.");
            return Deferred.Never<DependencyStatus>();
        }
        return Deferred.Answer(_context.Time, CallBehavior.ToSpan(options.LatencySeconds), () =>
        {
            _context.Log.Debug($"Firebase dependency check: {options.Status}");
            return options.Status;
        });
    }
}
