using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// One page of a <see cref="TabController"/>: its own small screen lifecycle, a fade-in when it is
/// loaded into the container, and a clipped, draggable area (canvas group, a clear image and a mask are
/// added where missing). A page opened on its own (no tab container at its root) activates itself and is
/// shown after the transition duration.
/// </summary>
public class TabSubController : Tweener
{
    [NonSerialized] protected CanvasGroup? m_CanvasGroup;
    [NonSerialized] protected EasingFunction m_ShowEase = Easings.InQuad;

    /// <summary>The container that owns the page, or null for a page opened on its own.</summary>
    public TabController? tab { get; set; }

    public CanvasGroup? CanvasGroup => m_CanvasGroup;

    public virtual string SceneName() => "";
    public virtual void OnKeyBack() { }
    public virtual void OnActive(object? data) { }
    public virtual void OnShown() { }
    public virtual void OnHidden() { }

    protected override void Awake()
    {
        m_AnimationDuration = Manager.SceneAnimationDuration;
        m_ShowEase = GetEasingFunction(EaseType.easeInQuad);
        m_CanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        // A clear image makes the whole page catch the drags that swipe it.
        if (GetComponent<Graphic>() is null) AddComponent<Image>().Color = Color.Clear;
        if (GetComponent<RectMask2D>() is null) AddComponent<RectMask2D>();
        if (Transform.Root.GameObject.GetComponent<TabController>() is null)
        {
            OnActive(null);
            StartRoutine(ShowAfterTransition());
        }
    }

    private IEnumerator<object?> ShowAfterTransition()
    {
        yield return new WaitForSeconds(Manager.SceneAnimationDuration);
        OnShown();
    }

    /// <summary>Fades the page in from clear.</summary>
    public void FadeIn()
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = 0f;
        Play();
    }

    /// <summary>Makes the page clear at once.</summary>
    public void Hide()
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = 0f;
    }

    protected override void ApplyProgress(float progress)
    {
        if (m_CanvasGroup is not null) m_CanvasGroup.Alpha = m_ShowEase(0f, 1f, progress);
    }

    protected override void OnEndAnimation() => OnShown();
}
