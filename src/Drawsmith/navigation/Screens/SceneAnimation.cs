namespace Navra.View;

/// <summary>
/// A screen's show/hide transition. A request (<see cref="StartShow"/>, <see cref="StartHide"/>) begins
/// on the <see cref="WAIT_ANIM_FRAME"/>th frame after it was made, so the screen's first frames (layout,
/// loading) pass before anything moves; a new request restarts the wait. This base shows and hides at
/// once; subclasses animate and report the end through <see cref="OnShown"/> and <see cref="OnHidden"/>.
/// </summary>
public class SceneAnimation : Tweener
{
    /// <summary>Frames from a request to the transition's start.</summary>
    public const int WAIT_ANIM_FRAME = 4;

    /// <summary>The pending request.</summary>
    public enum StartState { IDLE = 0, SHOW = 1, HIDE = 2 }

    protected Controller? m_Controller;
    protected StartState m_StartState;
    protected int m_FrameCounter;
    [NonSerialized] private bool _hiddenPoseApplied;

    /// <summary>The screen this transition belongs to.</summary>
    public Controller? Controller { get => m_Controller; set => m_Controller = value; }

    /// <summary>The request waiting for its frame, or <see cref="StartState.IDLE"/>.</summary>
    public StartState PendingStart => m_StartState;

    /// <summary>Asks for the show transition.</summary>
    public void StartShow()
    {
        m_StartState = StartState.SHOW;
        m_FrameCounter = 0;
    }

    /// <summary>Asks for the hide transition.</summary>
    public void StartHide()
    {
        m_StartState = StartState.HIDE;
        m_FrameCounter = 0;
    }

    /// <summary>Reports the end of the show transition to the manager.</summary>
    public void OnShown() => Manager.OnShown(m_Controller);

    /// <summary>Reports the end of the hide transition to the manager.</summary>
    public void OnHidden() => Manager.OnHidden(m_Controller);

    /// <summary>Puts a popup into its hidden pose before it is first drawn; nothing in this base.</summary>
    public virtual void HideBeforeShowing() { }

    /// <summary>Plays the show transition; this base reports it shown at once.</summary>
    public virtual void Show() => OnShown();

    /// <summary>Plays the hide transition; this base reports it hidden at once.</summary>
    public virtual void Hide() => OnHidden();

    /// <summary>Applies the hidden pose if it was not applied yet.</summary>
    internal void ApplyHiddenPoseOnce()
    {
        if (_hiddenPoseApplied) return;
        _hiddenPoseApplied = true;
        HideBeforeShowing();
    }

    protected override void Start()
    {
        // The main screen is revealed by the manager's fade instead.
        if (!ReferenceEquals(m_Controller, Manager.MainController)) ApplyHiddenPoseOnce();
    }

    protected override void Update()
    {
        base.Update();
        if (m_StartState == StartState.IDLE) return;
        if (++m_FrameCounter < WAIT_ANIM_FRAME) return;
        // Cleared first: a report made at once may already ask for the next transition.
        var request = m_StartState;
        m_StartState = StartState.IDLE;
        if (request == StartState.SHOW) Show();
        else Hide();
    }
}
