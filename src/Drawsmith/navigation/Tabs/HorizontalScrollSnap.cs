using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// Pages side by side in a horizontal scroll view, each as wide as the view: a drag settles on the
/// nearest page (or the next one for a quick swipe), "GoToScreen" glides to a page, and the settled page
/// is reported through <see cref="SelectionChangeEnded"/>. Sits on the object of the scroll view.
/// </summary>
public sealed class HorizontalScrollSnap : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Seconds a glide to a page lasts (real time).</summary>
    public const float SnapDuration = 0.25f;

    /// <summary>Canvas units per second above which a released drag moves on by one page.</summary>
    public const float SwipeSpeed = 600f;

    [NonSerialized] private bool _snapping;
    [NonSerialized] private int _target;
    [NonSerialized] private float _from;
    [NonSerialized] private double _snapStart;

    /// <summary>The page the view last settled on.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Raised with the page index each time the view settles.</summary>
    public event Action<int>? SelectionChangeEnded;

    private ScrollRect? Scroll => GetComponent<ScrollRect>();

    public int PageCount => Scroll?.Content?.ChildCount ?? 0;

    private float PageWidth => (Scroll?.Viewport ?? Transform as RectTransform)?.Rect.Width ?? 0f;

    /// <summary>Glides to page <paramref name="index"/> (clamped to the pages there are).</summary>
    public void GoToScreen(int index)
    {
        if (PageCount == 0) return;
        StartSnap(Math.Clamp(index, 0, PageCount - 1));
    }

    public void OnBeginDrag(PointerEventData eventData) => _snapping = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        var scroll = Scroll;
        var width = PageWidth;
        if (scroll?.Content is null || width <= 0f || PageCount == 0) return;
        var at = -scroll.Content.AnchoredPosition.X / width;
        var page = (int)MathF.Round(at);
        var speed = scroll.Velocity.X;
        if (MathF.Abs(speed) > SwipeSpeed) page = speed < 0f ? (int)MathF.Floor(at) + 1 : (int)MathF.Ceiling(at) - 1;
        StartSnap(Math.Clamp(page, 0, PageCount - 1));
    }

    private void StartSnap(int page)
    {
        var content = Scroll?.Content;
        if (content is null) return;
        _target = page;
        _from = content.AnchoredPosition.X;
        _snapStart = Engine.Current.Clock.RealtimeSinceStartup;
        _snapping = true;
    }

    protected override void Update()
    {
        if (!_snapping) return;
        var scroll = Scroll;
        if (scroll?.Content is not { } content) { _snapping = false; return; }
        var t = (float)Math.Min(1.0, (Engine.Current.Clock.RealtimeSinceStartup - _snapStart) / SnapDuration);
        scroll.StopMovement();
        content.AnchoredPosition = content.AnchoredPosition with { X = Easings.OutCubic(_from, -_target * PageWidth, t) };
        if (t < 1f) return;
        _snapping = false;
        CurrentPage = _target;
        SelectionChangeEnded?.Invoke(_target);
    }
}
