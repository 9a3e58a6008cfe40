using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// The screen manager's scene-independent object: it owns the full-screen shield (the fade between main
/// screens, and a clear input blocker while popups arrive and leave), the background and UI cameras,
/// and the per-frame work (the fade and the back key). One instance, kept across full-screen loads.
/// </summary>
public sealed partial class ManagerObject : Tweener
{
    /// <summary>What the shield is doing.</summary>
    public enum State
    {
        /// <summary>Shield off; input passes.</summary>
        SHIELD_OFF = 0,
        /// <summary>Clear shield on while a popup loads, shows or hides; input blocked.</summary>
        SHIELD_ON = 1,
        /// <summary>Fading from opaque to clear after a full-screen load.</summary>
        SHIELD_FADE_IN = 2,
        /// <summary>Fading from clear to opaque before a full-screen load.</summary>
        SHIELD_FADE_OUT = 3,
        /// <summary>Fully faded out; the new screen is loading.</summary>
        SCENE_LOADING = 4,
    }

    private Canvas? m_Canvas;
    private Camera? m_BgCamera;
    private Camera? m_UiCamera;
    private Image? m_Shield;
    private EaseType m_FadeInEaseType = EaseType.easeInOutExpo;
    private EaseType m_FadeOutEaseType = EaseType.easeInOutExpo;
    private Color m_ShieldColor = Color.Black;

    [NonSerialized] private bool m_Active;
    [NonSerialized] private State m_State;
    [NonSerialized] private EasingFunction m_FadeInEase = Easings.InOutExpo;
    [NonSerialized] private EasingFunction m_FadeOutEase = Easings.InOutExpo;
    [NonSerialized] private float m_StartAlpha;
    [NonSerialized] private float m_EndAlpha;

    /// <summary>The camera that draws every screen-space canvas.</summary>
    public Camera? UICamera => m_UiCamera;

    /// <summary>The manager's own canvas, which holds the shield.</summary>
    public Canvas? Canvas => m_Canvas;

    /// <summary>Whether the shield image is on; setting it switches the shield's object.</summary>
    public bool Active
    {
        get => m_Active;
        set
        {
            m_Active = value;
            if (Component.IsAlive(m_Shield)) m_Shield!.GameObject.SetActive(value);
        }
    }

    public State GetState() => m_State;

    /// <summary>Easing of the fade-in; easeInOutExpo unless changed.</summary>
    public EaseType FadeInEaseType
    {
        get => m_FadeInEaseType;
        set { m_FadeInEaseType = value; m_FadeInEase = GetEasingFunction(value); }
    }

    /// <summary>Easing of the fade-out; easeInOutExpo unless changed.</summary>
    public EaseType FadeOutEaseType
    {
        get => m_FadeOutEaseType;
        set { m_FadeOutEaseType = value; m_FadeOutEase = GetEasingFunction(value); }
    }

    /// <summary>Colour of the fade (its alpha is replaced by the fade's); opaque black unless changed.</summary>
    public Color FadeColor { get => m_ShieldColor; set => m_ShieldColor = value; }

    /// <summary>The shield colour now (its alpha is the fade's).</summary>
    public Color ShieldImageColor => m_Shield?.Color ?? Color.Clear;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        var events = GameObject.FindObjectOfType<EventSystem>();
        if (events is null)
        {
            var go = new GameObject("EventSystem");
            events = go.AddComponent<EventSystem>();
            go.AddComponent<StandaloneInputModule>();
        }
        if (events.Transform.Parent is null) events.GameObject.DontDestroyOnLoad();
        m_FadeInEase = GetEasingFunction(m_FadeInEaseType);
        m_FadeOutEase = GetEasingFunction(m_FadeOutEaseType);
    }

    protected override void Start() => StartRoutine(SetUpCanvases());

    private IEnumerator<object?> SetUpCanvases()
    {
        // A null yield from a routine started inside a frame resumes in that same frame; these wait a whole one.
        yield return new WaitForFrames(1);
        if (EventSystem.Current is { } events)
        {
            var old = events.PixelDragThreshold;
            events.PixelDragThreshold = Math.Max(old, (int)(Easel.Screen.Dpi * old / 160f));
        }
        if (m_Canvas is not null && m_Canvas.WorldCamera is null) UseUiCamera(m_Canvas);
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.GetComponent<DontChangeCanvasCamera>() is null) UseUiCamera(canvas);
        yield return new WaitForFrames(1);
        ShieldOff();
    }

    /// <summary>Makes <paramref name="canvas"/> drawn by the UI camera.</summary>
    internal void UseUiCamera(Canvas canvas)
    {
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = m_UiCamera;
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetKeyDown(Key.Escape) && !Manager.IsActiveShield()) Manager.TopController()?.OnKeyBack();
    }

    /// <summary>A clear shield that blocks input while a popup arrives or leaves; only from <see cref="State.SHIELD_OFF"/>.</summary>
    public void ShieldOn() => ShieldOn(Color.Clear);

    /// <summary>As <see cref="ShieldOn()"/>, in the fade colour.</summary>
    public void ShieldOnColor() => ShieldOn(m_ShieldColor);

    private void ShieldOn(Color color)
    {
        if (m_State != State.SHIELD_OFF) return;
        m_State = State.SHIELD_ON;
        SetShieldColor(color);
        Active = true;
    }

    /// <summary>Switches the clear shield off; only from <see cref="State.SHIELD_ON"/>.</summary>
    public void ShieldOff()
    {
        if (m_State != State.SHIELD_ON) return;
        m_State = State.SHIELD_OFF;
        Active = false;
    }

    /// <summary>Fades the shield from clear to opaque before a full-screen load.</summary>
    public void FadeOutScene() => Fade(State.SHIELD_FADE_OUT, 0f, 1f);

    /// <summary>Fades the shield from opaque to clear after a full-screen load.</summary>
    public void FadeInScene() => Fade(State.SHIELD_FADE_IN, 1f, 0f);

    private void Fade(State state, float from, float to)
    {
        m_State = state;
        m_StartAlpha = from;
        m_EndAlpha = to;
        m_AnimationDuration = Manager.SceneFadeDuration;
        // The first frame drawn after this call already shows the fade's start.
        SetShieldColor(m_ShieldColor.WithAlpha(from));
        Active = true;
        Play();
    }

    public void OnFadedOut()
    {
        m_State = State.SCENE_LOADING;
        Manager.OnFadedOut();
    }

    public void OnFadedIn()
    {
        m_State = State.SHIELD_OFF;
        Active = false;
        Manager.OnFadedIn();
    }

    /// <summary>Switches the background camera's object on or off.</summary>
    public void ActivateBackgroundCamera(bool active)
    {
        if (Component.IsAlive(m_BgCamera)) m_BgCamera!.GameObject.SetActive(active);
    }

    protected override void ApplyProgress(float progress)
    {
        var ease = m_State == State.SHIELD_FADE_IN ? m_FadeInEase : m_FadeOutEase;
        SetShieldColor(m_ShieldColor.WithAlpha(ease(m_StartAlpha, m_EndAlpha, progress)));
    }

    protected override void OnEndAnimation()
    {
        if (m_State == State.SHIELD_FADE_OUT) OnFadedOut();
        else if (m_State == State.SHIELD_FADE_IN) OnFadedIn();
    }

    private void SetShieldColor(Color color)
    {
        if (Component.IsAlive(m_Shield)) m_Shield!.Color = color;
    }
}
