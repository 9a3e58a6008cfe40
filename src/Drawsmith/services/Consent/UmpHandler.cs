using Drawsmith;
using Easel;
using Easel.Events;
using Navra.View;
using static Brevant.Ump.UMPManager;

namespace Brevant.Ump;

/// <summary>
/// The game's consent start-up: the routine the start-up flow runs once and waits for, and its form
/// callbacks, carried out by the game's handler of the running engine.
/// </summary>
public static class UmpHandler
{
    private static readonly EngineLocal<GameUmpEventHandler> Handlers = new(() => new GameUmpEventHandler());

    public static IEnumerator<object?> CoInitUmp() => Handlers.Value.CoInitUmp();

    public static void OnUmpShown() => Handlers.Value.OnUmpShown();

    public static void OnUmpError(CallbackData callbackData) => Handlers.Value.OnUmpError(callbackData);

    public static void OnUmpFormClosed(CallbackData callbackData) => Handlers.Value.OnUmpFormClosed(callbackData);

    public static void LogConsentChoice(bool? showPersonalizedAd) => Handlers.Value.LogConsentChoice(showPersonalizedAd);

    /// <summary>The game's handler: the loading indicator is the screen manager's loading overlay.</summary>
    private sealed class GameUmpEventHandler : UmpEventHandler
    {
        private readonly MainThreadDispatcher _dispatcher = Engine.Current.Dispatcher;

        // A form may report on another thread; the overlay is switched on the main thread.
        public override void OnUmpToggleLoading(bool loading) => _dispatcher.Enqueue(() => Manager.LoadingAnimation(loading));
    }
}
