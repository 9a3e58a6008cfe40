namespace Easel.UI;

/// <summary>A component that sizes rectangles: it has a rectangle of its own and takes part in layout passes while enabled.</summary>
public abstract class LayoutControllerComponent : Component, ILayoutController
{
    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();
    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    protected internal override void Awake() => GameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        var ui = UiContext.Current;
        ui.LayoutControllers.Add(this);
        ui.Changed();
    }

    protected internal override void OnDisable()
    {
        var ui = UiContext.CurrentOrNull;
        if (ui is null) return;
        ui.LayoutControllers.Remove(this);
        ui.Changed();
    }
}
