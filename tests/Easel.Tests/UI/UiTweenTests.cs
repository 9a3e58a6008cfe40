/*
 * Runs several tweens side by side on an image, a canvas group, a rect transform and a slider, and
 * checks values midway and at the end. It then destroys an object in mid-tween to see that its
 * tween goes with it.
 */
using System.Numerics;
using Easel.Tweening;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void Interface_values_tween_to_their_ends_and_die_with_their_objects()
    {
        var canvas = MakeCanvas();
        var rt = Box("bar", canvas.RectTransform, new Vector2(100, 20));
        var image = AddImage(rt, new Color(1, 0, 0, 1));
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var sliderRt = Box("slider", canvas.RectTransform, new Vector2(100, 20));
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Linear easing makes the midpoint predictable: 0.3 after half the second. The tolerance
        // there allows for time advancing in ticks.
        image.DoFillAmount(0.6f, 1f).SetEase(Ease.Linear);
        group.DoFade(0f, 1f);
        image.DoFade(0.5f, 1f);
        rt.DoAnchorPos(new Vector2(40, -20), 1f);
        slider.DoValue(1f, 0.5f);
        Host.RunSeconds(0.5f);
        Near(0.3f, image.FillAmount, 0.02f);
        Host.RunSeconds(0.6f);
        // After 1.1 seconds the one-second tweens are over, and exact equality requires them to
        // finish on the end value itself.
        Assert.Equal(0.6f, image.FillAmount);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(new Vector2(40, -20), rt.AnchoredPosition);
        Assert.Equal(1f, slider.Value);
        Assert.True(heard.Count > 5);

        // This tween still has most of its second left when two ticks have passed, so a count of
        // zero comes from the destruction and not from finishing.
        image.DoColor(Color.Blue, 1f);
        GameObject.Destroy(rt.GameObject);
        Host.Tick(2);
        Assert.Equal(0, Engine.Tweens.Count);
    }
}
