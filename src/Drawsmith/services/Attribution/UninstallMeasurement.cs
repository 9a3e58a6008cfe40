using Sdks.Firebase.Messaging;

namespace Drawsmith.Services;

/// <summary>
/// Uninstall measurement: once Firebase is ready, the device's messaging registration token is passed to
/// AppsFlyer each time it arrives. The token is neither logged nor stored here.
/// </summary>
public static class UninstallMeasurement
{
    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    /// <summary>Another name for <see cref="ListenToFCMEvent"/>.</summary>
    public static void Init() => ListenToFCMEvent();

    /// <summary>Subscribes to the token notification when Firebase is ready; once per run. Main thread.</summary>
    public static void ListenToFCMEvent()
    {
        var shared = States.Value;
        if (shared.Listening) return;
        shared.Listening = true;
        FirebaseManager.CheckWaitForReady((_, ready) =>
        {
            if (!ready || shared.Subscribed) return;
            shared.Subscribed = true;
            // The token arrives on the messaging client's thread; it goes to this engine's SDK.
            var host = ServiceHost.Current;
            host.Firebase.Messaging.TokenReceived += (_, received) => Forward(host, received);
        });
    }

    /// <summary>Passes the token on to the running engine's AppsFlyer SDK.</summary>
    public static void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Forward(ServiceHost.Current, token);

    private static void Forward(ServiceHost host, TokenReceivedEventArgs token) => host.AppsFlyer.UpdateServerUninstallToken(token.Token);

    private sealed class Shared
    {
        public bool Listening;
        public bool Subscribed;
    }
}
