namespace Easel.UI;

/// <summary>
/// Overrides the layout sizes of its object (priority 1, above graphics and groups); a negative value
/// leaves that size to the other elements. <see cref="IgnoreLayout"/> takes the object out of its
/// parent's layout group.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f, _minHeight = -1f;
    private float _preferredWidth = -1f, _preferredHeight = -1f;
    private float _flexibleWidth = -1f, _flexibleHeight = -1f;
    private int _priority = 1;

    /// <summary>Leaves the object out of its parent group's layout.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    /// <summary>Minimum width; negative: no opinion.</summary>
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    /// <summary>Minimum height; negative: no opinion.</summary>
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    /// <summary>Preferred width; negative: no opinion.</summary>
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    /// <summary>Preferred height; negative: no opinion.</summary>
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    /// <summary>Share of spare width; negative: no opinion.</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    /// <summary>Share of spare height; negative: no opinion.</summary>
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    /// <summary>Priority over the object's other layout elements (1 unless changed).</summary>
    public int LayoutPriority { get => _priority; set => Set(ref _priority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void Awake() => GameObject.EnsureRectTransform();
    protected internal override void OnEnable() => UiContext.MarkChanged();
    protected internal override void OnDisable() => UiContext.MarkChanged();

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiContext.MarkChanged();
    }
}
