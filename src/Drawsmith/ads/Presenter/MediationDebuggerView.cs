/*
 * Shows a fixed list of text lines over the whole canvas with a close button. The lines are joined
 * once, so newer state needs a new view, and WindowAdPresenter destroys the old one first.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Brevant.AdsMediation;

/// <summary>The network's mediation debugger: the state of the SDK and of each ad unit, one line each.</summary>
internal sealed class MediationDebuggerView
{
    private readonly RectTransform _root;

    public MediationDebuggerView(IReadOnlyList<string> lines, Transform canvas, Action onClose)
    {
        _root = UiBuilder.Stretch("Mediation debugger", canvas);
        UiBuilder.Image(_root, null, AdUi.Backdrop, raycast: true);
        UiBuilder.Label(UiBuilder.Span("Title", _root, new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -180f), new Vector2(-60f, -60f)),
            "Mediation debugger", 64f, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The box ends 260 units above the bottom, 40 clear of the button, whose top is at 80 +
        // 140 = 220.
        UiBuilder.Label(UiBuilder.Span("Lines", _root, Vector2.Zero, Vector2.One, new Vector2(60f, 260f), new Vector2(-60f, -220f)),
            string.Join("\n", lines), 38f, AdUi.Muted, TextAnchor.UpperLeft);
        var close = UiBuilder.Box("Close", _root, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(520f, 140f), pivot: new Vector2(0.5f, 0f));
        // The button does not remove the view itself; the presenter's callback calls Destroy.
        AdUi.Button(close, AdUi.Chip, "Close", 52f, Color.White, onClose);
    }

    public void Destroy() => GameObject.Destroy(_root.GameObject);
}
