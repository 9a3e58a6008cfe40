using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Moves its rectangle between two places as another object shows or hides, so a piece that hides
/// itself (the privacy button where the form is not required) leaves no gap in the card.
/// </summary>
public sealed class ClosesGapOf : Component
{
    public GameObject? other;
    public Vector2 whileShown;
    public Vector2 whileHidden;

    protected override void LateUpdate()
    {
        if (other is null) return;
        var at = other.ActiveSelf ? whileShown : whileHidden;
        var rect = (RectTransform)Transform;
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }
}
