/*
 * Moves a screen's panel, or fades or scales it, between a hidden and a shown pose computed from
 * the transition type and the travel size. Show and Hide take the same pair of poses in opposite
 * order and hand them to Run, which records them with the direction and starts the tween.
 * ApplyProgress then turns progress into an eased pose, and OnEndAnimation reports the end to the
 * manager through the base class. HideBeforeShowing sets the hidden pose directly, without a
 * tween.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// Coded transitions: a fade of the object's canvas group, a scale from nothing, or a slide in from one
/// side of the nearest canvas above it (by the display's pixels when there is none), eased and timed by
/// <see cref="Manager.SceneAnimationDuration"/> on the real-time clock.
/// </summary>
public class SceneDefaultAnimation : SceneAnimation
{
    /// <summary>Which transition.</summary>
    public enum AnimationType { None = 0, Fade = 1, Scale = 2, SlideFromBottom = 3, SlideFromTop = 4, SlideFromLeft = 5, SlideFromRight = 6 }

    /// <summary>The running transition.</summary>
    public enum State { IDLE = 0, SHOW = 1, HIDE = 2 }

    /// <summary>Seconds used when the manager's transition duration is not above 0.</summary>
    public const float FallbackDuration = 0.283f;

    private AnimationType m_AnimationType = AnimationType.SlideFromRight;
    private EaseType m_ShowEaseType = EaseType.easeInOutExpo;
    private EaseType m_HideEaseType = EaseType.easeInOutExpo;
    /// <summary>
    /// Ends of the running transition in the units of the animated value: alpha in X for a fade,
    /// scale in X and Y, or an anchored position for a slide.
    /// </summary>
    private Vector2 m_Start;
    private Vector2 m_End;
    [NonSerialized] private RectTransform? m_RectTransform;
    [NonSerialized] private RectTransform? m_CanvasRectTransform;
    [NonSerialized] private Canvas? _canvas;
    /// <summary>
    /// Remembers that the search was made even when it found nothing, so the ancestors are walked
    /// once and a later change of parent goes unnoticed.
    /// </summary>
    [NonSerialized] private bool m_CanvasSearched;
    [NonSerialized] private CanvasGroup? m_CanvasGroup;
    [NonSerialized] private State m_State;
    [NonSerialized] private EasingFunction m_ShowEase = Easings.InOutExpo;
    [NonSerialized] private EasingFunction m_HideEase = Easings.InOutExpo;

    public AnimationType Type { get => m_AnimationType; set => m_AnimationType = value; }

    public EaseType ShowEaseType
    {
        get => m_ShowEaseType;
        // The function is looked up together with the type, because ApplyProgress reads only the
        // function.
        set { m_ShowEaseType = value; m_ShowEase = GetEasingFunction(value); }
    }

    public EaseType HideEaseType
    {
        get => m_HideEaseType;
        set { m_HideEaseType = value; m_HideEase = GetEasingFunction(value); }
    }

    /// <summary>The running transition.</summary>
    public State Running => m_State;

    protected override void Awake()
    {
        var duration = Manager.SceneAnimationDuration;
        // Read once here: a later change of the manager's duration does not reach this object
        // through this code.
        m_AnimationDuration = duration > 0f ? duration : FallbackDuration;
        m_ShowEase = GetEasingFunction(m_ShowEaseType);
        m_HideEase = GetEasingFunction(m_HideEaseType);
    }

    private RectTransform OwnRect => m_RectTransform ??= GameObject.EnsureRectTransform();

    /// <summary>
    /// Added on first use when the object has none; only the fade asks for it.
    /// </summary>
    private CanvasGroup Group => m_CanvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    /// <summary>Width and height the slides travel: the nearest canvas ancestor's size, else the display's pixels.</summary>
    private Vector2 TravelSize()
    {
        if (!m_CanvasSearched)
        {
            m_CanvasSearched = true;
            // Starts at the parent, so a canvas on this object itself does not count, and stops at
            // the first one found.
            for (var p = Transform.Parent; p is not null && _canvas is null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { } canvas) { _canvas = canvas; m_CanvasRectTransform = canvas.RectTransform; }
        }
        if (Component.IsAlive(_canvas))
        {
            // Reading the scale factor brings the root canvas (and so this rectangle) up to date with the screen.
            _ = _canvas!.ScaleFactor;
            return m_CanvasRectTransform!.Rect.Size;
        }
        return new Vector2(Easel.Screen.Width, Easel.Screen.Height);
    }

    public override void HideBeforeShowing()
    {
        var size = TravelSize();
        switch (m_AnimationType)
        {
            case AnimationType.Fade: Group.Alpha = 0f; break;
            case AnimationType.Scale: Transform.LocalScale = Vector3.Zero; break;
            // Vertical slides force X to 0, while horizontal ones keep the Y the panel already
            // has; Poses follows the same rule.
            case AnimationType.SlideFromBottom: OwnRect.AnchoredPosition = new Vector2(0f, -size.Y); break;
            case AnimationType.SlideFromTop: OwnRect.AnchoredPosition = new Vector2(0f, size.Y); break;
            case AnimationType.SlideFromLeft: OwnRect.AnchoredPosition = OwnRect.AnchoredPosition with { X = -size.X }; break;
            case AnimationType.SlideFromRight: OwnRect.AnchoredPosition = OwnRect.AnchoredPosition with { X = size.X }; break;
        }
    }

    public override void Show()
    {
        // With nothing to animate the end is reported directly, so the manager still hears of it.
        if (m_AnimationType == AnimationType.None) { OnShown(); return; }
        var (hidden, shown) = Poses();
        Run(State.SHOW, hidden, shown);
    }

    public override void Hide()
    {
        if (m_AnimationType == AnimationType.None) { OnHidden(); return; }
        var (hidden, shown) = Poses();
        Run(State.HIDE, shown, hidden);
    }

    /// <summary>The animated value hidden and shown.</summary>
    private (Vector2 Hidden, Vector2 Shown) Poses()
    {
        var size = TravelSize();
        var y = m_AnimationType is AnimationType.SlideFromLeft or AnimationType.SlideFromRight ? OwnRect.AnchoredPosition.Y : 0f;
        // On a canvas 1000 wide with the panel at Y 40, SlideFromRight gives hidden (1000, 40) and
        // shown (0, 40). Fade and Scale fall to the last arm and run between 0 and 1.
        return m_AnimationType switch
        {
            AnimationType.SlideFromBottom => (new Vector2(0f, -size.Y), Vector2.Zero),
            AnimationType.SlideFromTop => (new Vector2(0f, size.Y), Vector2.Zero),
            AnimationType.SlideFromLeft => (new Vector2(-size.X, y), new Vector2(0f, y)),
            AnimationType.SlideFromRight => (new Vector2(size.X, y), new Vector2(0f, y)),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    private void Run(State state, Vector2 from, Vector2 to)
    {
        // Everything is set before Play, since ApplyProgress depends on it. The start is the full
        // pose, not the present one, so a hide begun during a show starts from the shown pose.
        m_Start = from;
        m_End = to;
        m_State = state;
        Play();
    }

    protected override void ApplyProgress(float progress)
    {
        var ease = m_State == State.SHOW ? m_ShowEase : m_HideEase;
        var x = ease(m_Start.X, m_End.X, progress);
        var y = ease(m_Start.Y, m_End.Y, progress);
        switch (m_AnimationType)
        {
            case AnimationType.Fade: Group.Alpha = x; break;
            // Z stays 1 throughout, although the hidden pose set it to 0.
            case AnimationType.Scale: Transform.LocalScale = new Vector3(x, y, 1f); break;
            case AnimationType.None: break;
            default: OwnRect.AnchoredPosition = new Vector2(x, y); break;
        }
    }

    protected override void OnEndAnimation()
    {
        // The state is cleared before the report: a transition started from within the report
        // would otherwise have its new state wiped.
        var ended = m_State;
        m_State = State.IDLE;
        if (ended == State.HIDE) OnHidden();
        else if (ended == State.SHOW) OnShown();
    }
}
