using System.Numerics;
using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>One button of a <see cref="TabBar"/>; subclasses restyle it in <see cref="SetNormal"/> and <see cref="SetActive"/>.</summary>
public class TabButton : Component
{
    [NonSerialized] protected RectTransform? m_RectTransform;

    public RectTransform RectTransform => m_RectTransform ??= GameObject.EnsureRectTransform();

    protected override void Awake() => m_RectTransform = GameObject.EnsureRectTransform();

    /// <summary>Gives the button <paramref name="width"/> and puts its left edge at <paramref name="left"/> (its centre at left + width / 2).</summary>
    public virtual void Resize(float width, float left)
    {
        var rect = RectTransform;
        rect.SizeDelta = rect.SizeDelta with { X = width };
        rect.AnchoredPosition = new Vector2(left + width / 2f, 0f);
    }

    /// <summary>Styles the button as one of the others.</summary>
    public virtual void SetNormal() { }

    /// <summary>Styles the button as the current tab.</summary>
    public virtual void SetActive() { }
}
