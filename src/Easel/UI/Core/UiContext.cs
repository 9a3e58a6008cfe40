using System.Runtime.CompilerServices;

namespace Easel.UI;

/// <summary>
/// The interface state of one engine: enabled canvases in enable order, raycasters, layout controllers,
/// event systems and a change counter that tells canvases when their layout must run again.
/// </summary>
internal sealed class UiContext
{
    private static readonly ConditionalWeakTable<Engine, UiContext> Contexts = new();

    private long _enableSequence;
    private Rendering.TextRasterizer? _textRasterizer;

    public readonly List<Canvas> Canvases = new();
    public readonly List<GraphicRaycaster> Raycasters = new();
    public readonly List<EventSystem> EventSystems = new();
    public readonly List<ILayoutController> LayoutControllers = new();

    /// <summary>Lays out, measures and renders the text labels of this engine (with its caches).</summary>
    public Rendering.TextRasterizer TextRasterizer => _textRasterizer ??= new Rendering.TextRasterizer();

    /// <summary>Bumped by every change that can move, resize or re-layout an interface element.</summary>
    public int Version { get; private set; }

    public static UiContext Current => For(Engine.Current);

    /// <summary>The context of the running engine, or null when none runs (objects torn down late).</summary>
    public static UiContext? CurrentOrNull => Engine.IsRunning ? For(Engine.Current) : null;

    public static UiContext For(Engine engine) => Contexts.GetValue(engine, static _ => new UiContext());

    public long NextEnableSequence() => ++_enableSequence;

    public void Changed() => Version++;

    /// <summary>Marks the current context changed; safe to call with no engine running.</summary>
    public static void MarkChanged() => CurrentOrNull?.Changed();
}
