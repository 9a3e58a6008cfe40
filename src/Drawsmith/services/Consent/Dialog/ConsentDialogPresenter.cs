using Easel;
using Easel.Events;
using Sdks.Consent;

namespace Brevant.Ump;

/// <summary>
/// Shows the consent platform's dialog in the game window. The platform asks from its own thread; the
/// dialog is built on the engine's main thread in the next frame.
/// </summary>
public sealed class ConsentDialogPresenter : IConsentDialogPresenter
{
    private readonly MainThreadDispatcher _dispatcher;

    public ConsentDialogPresenter(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _dispatcher = engine.Dispatcher;
    }

    public void Show(ConsentDialogRequest request, Action<bool> onAnswered)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onAnswered);
        _dispatcher.Enqueue(() => ConsentDialog.Open(request, onAnswered));
    }
}
