using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// Base of every screen's controller, at the root of the screen's scene. The manager calls, in order:
/// <see cref="OnActive"/> when the screen is loaded and stacked, <see cref="OnShown"/> when its entrance
/// ended, <see cref="OnReFocus"/> when the screen above it closed, <see cref="OnHidden"/> when it left;
/// the back key reaches <see cref="OnKeyBack"/> while the screen is on top. The manager places the
/// screen's canvas in its drawing order and puts a dimming shield beneath a popup's content.
/// A screen is a registered scene whose first root object carries a subclass of this class (its
/// <see cref="SceneName"/> answers the scene's name), a canvas below it, and for a popup a transition
/// such as a <see cref="SceneDefaultAnimation"/> on the panel that moves; it is opened by name with
/// <see cref="Manager.Load"/> or <see cref="Manager.Add"/>.
/// </summary>
public abstract class Controller : Component, IController
{
    protected Canvas? m_Canvas;
    protected Camera? m_Camera;
    protected GameObject? m_Shield;

    /// <summary>The screen's canvas; found among the descendants when not set.</summary>
    public Canvas? Canvas { get => m_Canvas; set => m_Canvas = value; }

    /// <summary>The screen's own camera, if it draws with one.</summary>
    public Camera? Camera { get => m_Camera; set => m_Camera = value; }

    /// <summary>The screen covers the whole display: the screen beneath is switched off while it is shown.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The show/hide transition; found among the descendants when not set.</summary>
    public SceneAnimation? Animation { get; set; }

    /// <summary>The load request that opened the screen.</summary>
    public Manager.Data? Data { get; internal set; }

    /// <summary>The dimming shield made by <see cref="CreateShield"/>, or null.</summary>
    public GameObject? Shield => m_Shield;

    /// <summary>The scene-name constant of the screen.</summary>
    public abstract string SceneName();

    /// <summary>Once, right after the screen was loaded and stacked, with the data of its request.</summary>
    public virtual void OnActive(object? data) { }

    /// <summary>The screen above closed; this one is on top again.</summary>
    public virtual void OnReFocus() { }

    /// <summary>The entrance (show transition or full-screen fade-in) ended.</summary>
    public virtual void OnShown() { }

    /// <summary>The hide transition ended, or a full-screen load faded this main screen out.</summary>
    public virtual void OnHidden() { }

    /// <summary>The back key while this screen is on top and no shield is on; closes the screen by default.</summary>
    public virtual void OnKeyBack() => Manager.Close();

    protected override void Awake()
    {
        Animation ??= GetComponentInChildren<SceneAnimation>(includeInactive: true);
        if (Animation is not null && Animation.Controller is null) Animation.Controller = this;
    }

    /// <summary>Starts the show transition (on the fourth frame from now); a screen without one is shown at once.</summary>
    public void Show()
    {
        if (Component.IsAlive(Animation)) Animation!.StartShow();
        else Manager.OnShown(this);
    }

    /// <summary>Starts the hide transition (on the fourth frame from now); a screen without one is hidden at once.</summary>
    public void Hide()
    {
        if (Component.IsAlive(Animation)) Animation!.StartHide();
        else Manager.OnHidden(this);
    }

    /// <summary>
    /// Places the canvas in the manager's drawing order: a canvas without a camera gets
    /// <paramref name="sortingOrder"/> × 10 and the UI camera; one with a camera keeps its own.
    /// </summary>
    public void SetupCanvas(int sortingOrder)
    {
        if (m_Canvas is null) m_Canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (m_Canvas is null || m_Canvas.WorldCamera is not null) return;
        m_Canvas.SortingOrder = sortingOrder * 10;
        Manager.Object.UseUiCamera(m_Canvas);
    }

    /// <summary>
    /// Puts a shield in <see cref="Manager.ShieldColor"/> under the content of a popup's canvas (sorting
    /// order above 0): stretched over the canvas and overhanging it by 2 units on every side.
    /// </summary>
    public void CreateShield()
    {
        if (m_Shield is not null || m_Canvas is null || m_Canvas.SortingOrder <= 0) return;
        var rect = UiBuilder.Stretch("Shield", m_Canvas.Transform, -2f);
        // The shield draws behind the screen's own content and takes the touches that miss it.
        rect.SetAsFirstSibling();
        UiBuilder.Image(rect, null, Manager.ShieldColor, raycast: true);
        m_Shield = rect.GameObject;
    }
}
