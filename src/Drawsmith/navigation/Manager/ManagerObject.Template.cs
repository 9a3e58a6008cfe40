using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Navra.View;

public sealed partial class ManagerObject
{
    /// <summary>Resource path of the manager object's template.</summary>
    public const string TemplatePath = "ManagerObject";

    /// <summary>Sorting order of the manager's canvas: above every screen and the loading overlay (980).</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>Drawing order of the background camera (first) and of the UI camera (last).</summary>
    public const float BackgroundCameraDepth = -100f, UiCameraDepth = 100f;

    /// <summary>Registers the "ManagerObject" template with the engine's resources; the app and tests call it before the first screen.</summary>
    public static void RegisterTemplate(Engine engine) => engine.Resources.RegisterTemplate(TemplatePath, BuildTemplate);

    /// <summary>
    /// The manager object: its canvas with the full-screen shield (off), a background camera that clears
    /// the screen while the main screen has no camera, and the UI camera that draws the canvases.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var ui = Layers.NameToLayer("UI");
        var root = new GameObject(TemplatePath);
        var manager = root.AddComponent<ManagerObject>();

        var background = new GameObject("BgCamera", root.Transform).AddComponent<Camera>();
        background.Depth = BackgroundCameraDepth;
        background.ClearFlags = CameraClearFlags.SolidColor;
        background.BackgroundColor = Color.Black;
        background.CullingMask = 0;

        var uiCamera = new GameObject("UICamera", root.Transform) { Layer = ui }.AddComponent<Camera>();
        uiCamera.Depth = UiCameraDepth;
        uiCamera.ClearFlags = CameraClearFlags.Nothing;
        uiCamera.CullingMask = 1 << ui;

        var canvas = UiBuilder.Canvas("Canvas", root.Transform, CanvasSortingOrder);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = uiCamera;

        var shield = UiBuilder.Image(UiBuilder.Stretch("Shield", canvas.Transform), null, Color.Black, raycast: true);
        shield.GameObject.SetActive(false);

        manager.m_Canvas = canvas;
        manager.m_BgCamera = background;
        manager.m_UiCamera = uiCamera;
        manager.m_Shield = shield;
        return root;
    }
}
