using Sdks.Services;

namespace Sdks.Firebase.Messaging;

/// <summary>
/// The cloud-messaging client, as far as the game uses it: the token-received notification. Each listener
/// that subscribes hears the registration token once, on a worker thread after the configured latency; the
/// token is made once and kept in <c>messaging.json</c> in the data folder, and is logged only masked.
/// </summary>
public sealed class FirebaseMessaging
{
    public const string FileName = "messaging.json";

    /// <summary>Length of a registration token.</summary>
    public const int TokenLength = 152;

    private readonly ServiceContext _context;
    private readonly PersistentIdentifier _token;
    private readonly object _gate = new();
    private readonly List<EventHandler<TokenReceivedEventArgs>> _listeners = [];

    internal FirebaseMessaging(ServiceContext context)
    {
        _context = context;
        _token = new PersistentIdentifier(context, FileName, "Firebase Messaging token", () => Secret.NewToken(TokenLength), IsToken, clearInDebug: false);
    }

    /// <summary>Raised on a worker thread with the registration token, once for each listener after it subscribes.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null)
                return;
            lock (_gate)
                _listeners.Add(value);
            Deliver(value);
        }
        remove
        {
            if (value is null)
                return;
            lock (_gate)
                _listeners.Remove(value);
        }
    }

    private void Deliver(EventHandler<TokenReceivedEventArgs> listener)
    {
        var behavior = _context.Settings.Firebase.Messaging;
        if (behavior.NeverAnswer)
            return;
        if (behavior.Fails)
        {
            _context.Log.Warning($"Firebase Messaging: token registration failed ({behavior.FailureText("Token registration")}); no token will arrive.");
            return;
        }
        Deferred.Post(_context.Time, behavior.Latency, _context.Log, "Firebase Messaging", () =>
        {
            lock (_gate)
            {
                if (!_listeners.Contains(listener))
                    return;
            }
            var token = _token.Get();
            _context.Log.Debug($"Firebase Messaging: token {Secret.Mask(token)} delivered.");
            listener(this, new TokenReceivedEventArgs(token));
        });
    }

    private static bool IsToken(string value) => Secret.IsToken(value, TokenLength);
}
