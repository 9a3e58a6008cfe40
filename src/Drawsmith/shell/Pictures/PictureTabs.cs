using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The strip of tabs across the top of "My pictures": one pill per page, the current one raised in gold;
/// a tap shows its page and hides the others. Pages are added with <see cref="AddTab"/>.
/// </summary>
public sealed class PictureTabs : Component
{
    public static readonly Vector2 TabSize = new(300f, 96f);
    private const float Gap = 20f;

    private readonly List<(Button Tab, Image Face, Text Caption, GameObject Page)> _tabs = [];

    /// <summary>The place the pages fill (below the strip).</summary>
    public RectTransform? Pages { get; set; }

    public int Current { get; private set; } = -1;

    public int Count => _tabs.Count;

    /// <summary>Adds a tab named <paramref name="caption"/> for <paramref name="page"/> (made a child of <see cref="Pages"/>); the first tab added is shown.</summary>
    public Button AddTab(string caption, GameObject page)
    {
        var strip = (RectTransform)Transform;
        var rt = UiBuilder.Box("Tab_" + caption, strip, new Vector2(0.5f), Vector2.Zero, TabSize);
        var face = UiBuilder.Image(rt, ShellArt.Card(ShellPalette.Well, ShellPalette.CardShade, radius: 40f, stroke: 6f, lipHeight: 10f), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.96f;
        rt.GameObject.AddComponent<ButtonAudio>();
        var captionRect = UiBuilder.Stretch("Caption", rt);
        captionRect.OffsetMin = new Vector2(12f, 12f);
        captionRect.OffsetMax = new Vector2(-12f, -4f);
        var text = ShellUi.Label(captionRect, caption, 40f, bold: true, color: ShellPalette.Ink, heading: true);
        if (Pages is not null) page.Transform.SetParent(Pages, false);
        var index = _tabs.Count;
        button.OnClick.AddListener(() => Show(index));
        _tabs.Add((button, face, text, page));
        Arrange();
        Show(Current < 0 ? 0 : Current);
        return button;
    }

    /// <summary>Shows page <paramref name="index"/> and raises its tab.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= _tabs.Count) return;
        Current = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var (_, face, caption, page) = _tabs[i];
            var on = i == index;
            face.Sprite = on
                ? ShellArt.Card(ShellPalette.Gold, ShellPalette.GoldDeep, radius: 40f, stroke: 6f, lipHeight: 10f)
                : ShellArt.Card(ShellPalette.Well, ShellPalette.CardShade, radius: 40f, stroke: 6f, lipHeight: 10f);
            caption.Color = on ? ShellPalette.White : ShellPalette.InkSoft;
            page.SetActive(on);
        }
    }

    // The tabs sit side by side, centred in the strip.
    private void Arrange()
    {
        var width = _tabs.Count * TabSize.X + (_tabs.Count - 1) * Gap;
        for (var i = 0; i < _tabs.Count; i++)
            ((RectTransform)_tabs[i].Tab.Transform).AnchoredPosition = new Vector2(-width / 2f + TabSize.X / 2f + i * (TabSize.X + Gap), 0f);
    }
}
