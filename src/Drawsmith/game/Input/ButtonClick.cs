/*
 * Shrinks its object to 0.95 while the Button beside it is pressed and returns it to 1 on release,
 * through listeners added in Awake.
 */
using Easel;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

/// <summary>Press feedback of a button: it shrinks a little while pressed.</summary>
public sealed class ButtonClick : Component
{
    private const float PressedScale = 0.95f;
    private const float Seconds = 0.15f;

    public void OnPointDown() => ScaleTo(PressedScale);

    public void OnPointUp() => ScaleTo(1f);

    protected override void Awake()
    {
        if (GetComponent<Button>() is not { } button) return;
        button.OnPointerDownEvent.AddListener(OnPointDown);
        button.OnPointerUpEvent.AddListener(OnPointUp);
    }

    private void ScaleTo(float scale)
    {
        // A quick tap releases mid-shrink; without this, two tweens would drive the same scale.
        Transform.DoKill();
        Transform.DoScale(scale, Seconds);
    }
}
