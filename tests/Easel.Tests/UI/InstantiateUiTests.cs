/*
 * Builds a popup inside template space, clones it twice with GameObject.Instantiate, and clicks
 * the spot where both clones' buttons lie. The hit counters on the clones and on the template then
 * show whose listener ran.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class InstantiateUiTests : UiTest
{
    private sealed class Counter : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void An_instantiated_popup_keeps_its_layout_and_wires_its_buttons_to_its_own_objects()
    {
        MakeEventSystem();
        // The listener is bound to the template's own Counter, so cloning has to point it at the
        // clone's Counter for the counts below to hold.
        var template = Engine.Resources.InTemplateSpace(() =>
        {
            var canvas = MakeCanvas("Popup", 10);
            var panel = Box("panel", canvas.RectTransform, new Vector2(-100, -200), Vector2.Zero, Vector2.Zero, Vector2.One);
            AddImage(panel, new Color(0, 0, 0, 0.5f));
            var button = MakeButton("ok", panel, new Vector2(300, 300), new Vector2(200, 100));
            var counter = canvas.GameObject.AddComponent<Counter>();
            button.OnClick.AddListener(counter.Hit);
            return canvas.GameObject;
        });

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        var firstButton = first.GetComponentInChildren<Button>()!;
        Assert.NotSame(template.GetComponentInChildren<Button>(), firstButton);
        Assert.Equal(new Vector2(300, 300), firstButton.RectTransform.AnchoredPosition);
        // The panel is inset by half its size delta, (50, 100), and the button sits (300, 300)
        // from that corner, which gives (350, 400).
        Near(new Vector2(50 + 300, 100 + 300), ScreenCentre(firstButton.RectTransform));

        // Same sorting order: the one enabled later is in front and takes the click.
        Click(new Vector2(350, 400));
        Assert.Equal(0, first.GetComponent<Counter>()!.Hits);
        Assert.Equal(1, second.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, template.GetComponent<Counter>()!.Hits);

        // With the second popup inactive, the same click falls through to the first.
        second.SetActive(false);
        Click(new Vector2(350, 400));
        Assert.Equal(1, first.GetComponent<Counter>()!.Hits);
        Assert.Equal(1, second.GetComponent<Counter>()!.Hits);

        var list = new List<Canvas>();
        Canvas.GetDrawingCanvases(list);
        Assert.Equal([first.GetComponent<Canvas>()!], list);
    }
}
