namespace Easel.UI;

/// <summary>
/// Base of the layout groups: collects the active children that take part (in sibling order), keeps the
/// group's own layout sizes, and places children by inset from the group's left and top edges.
/// </summary>
public abstract class LayoutGroup : LayoutControllerComponent, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> _rectChildren = new();
    [NonSerialized] private readonly float[] _totalMin = new float[2];
    [NonSerialized] private readonly float[] _totalPreferred = new float[2];
    [NonSerialized] private readonly float[] _totalFlexible = new float[2];

    /// <summary>Margins between the group's edges and its children.</summary>
    public RectOffset Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    /// <summary>The group's rect transform.</summary>
    public RectTransform RectTransform => GameObject.EnsureRectTransform();

    /// <summary>The children laid out in the last pass.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    /// <inheritdoc/>
    public float MinWidth => _totalMin[0];
    /// <inheritdoc/>
    public float PreferredWidth => _totalPreferred[0];
    /// <inheritdoc/>
    public float FlexibleWidth => _totalFlexible[0];
    /// <inheritdoc/>
    public float MinHeight => _totalMin[1];
    /// <inheritdoc/>
    public float PreferredHeight => _totalPreferred[1];
    /// <inheritdoc/>
    public float FlexibleHeight => _totalFlexible[1];
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <summary>Collects the children; subclasses then compute the horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt || LayoutUtility.IgnoresLayout(rt)) continue;
            _rectChildren.Add(rt);
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();

    protected float TotalMin(int axis) => _totalMin[axis];
    protected float TotalPreferred(int axis) => _totalPreferred[axis];
    protected float TotalFlexible(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    /// <summary>0 for left or upper, 0.5 for centre, 1 for right or lower.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Inset from the leading edge (left or top) that places a block of <paramref name="required"/> by the alignment.</summary>
    protected float GetStartOffset(int axis, float required)
    {
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required - padding;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="inset"/> from the leading edge with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float inset, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, inset, size);

    /// <summary>Places a child <paramref name="inset"/> from the leading edge keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float inset)
        => SetChildAlongAxis(child, axis, inset, SizeOf(child, axis));

    protected static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.Rect.Width : rt.Rect.Height;

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiContext.MarkChanged();
    }
}
