using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Sizes an orthographic camera to the screen's shape. With <see cref="fixedWidth"/> the authored world
/// width (that of <see cref="standardOrthographicSize"/> on <see cref="standardScreen"/>) stays visible on
/// every screen and the height follows; with <see cref="fixedHeight"/> the camera keeps its height and the
/// visible width is measured. The fit runs when the object is created and again whenever the screen
/// (the window) changes size.
/// </summary>
public sealed class CameraResolutionAdaptDevices : Component
{
    public const string BothFixedError = "The screen is only fixed by 1 dimension, hight will be taken by default";

    public Camera? cam;
    public bool fixedWidth;
    public bool fixedHeight;
    public Vector2 standardScreen = new(1080f, 1920f);
    public float standardOrthographicSize = 9.6f;
    public float widthScreen;
    public float hightScreen;
    public float pixelPerUnitWorld;

    /// <summary>
    /// With a fixed width, the camera never shows less height than <see cref="standardOrthographicSize"/>:
    /// a screen wider than the reference shows more width instead of cutting the height.
    /// </summary>
    public bool keepStandardHeight;

    /// <summary>
    /// With a fixed width, the world height shown on a screen wider than the portrait range (0: none, the
    /// portrait rule holds): the picture then fills the screen's height instead of the narrow portrait width.
    /// </summary>
    public float landscapeHeight;

    /// <summary>
    /// The narrowest aspect (width over height) at which <see cref="landscapeHeight"/> is shown whole (0: any);
    /// a landscape screen narrower than that shows proportionally more height, so the picture shrinks with
    /// the room the side columns leave it.
    /// </summary>
    public float landscapeFullAspect;

    private Action? _refit;

    /// <summary>Visible world width.</summary>
    public float WidthScreen => widthScreen;

    /// <summary>Visible world height.</summary>
    public float HightScreen => hightScreen;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelPerUnitWorld => pixelPerUnitWorld;

    /// <summary>
    /// How much more the fitted camera shows than the standard one: its fitted orthographic size over
    /// <see cref="standardOrthographicSize"/> (1 without a fixed width). Framings authored for the standard
    /// size are multiplied by it.
    /// </summary>
    public float Zoom => fixedWidth && hightScreen > 0f && standardOrthographicSize > 0f ? hightScreen * 0.5f / standardOrthographicSize : 1f;

    /// <summary><see cref="Zoom"/> of the fitter on <paramref name="camera"/>, or 1 when it has none.</summary>
    public static float ZoomOf(Camera? camera) => camera?.GetComponent<CameraResolutionAdaptDevices>()?.Zoom ?? 1f;

    /// <summary>World x of the view's left edge; setting it moves this object along x so the edge lies there.</summary>
    public float LeftView
    {
        get => CameraX - widthScreen / 2f;
        set => MoveX(value + widthScreen / 2f);
    }

    /// <summary>World x of the view's right edge; setting it moves this object along x so the edge lies there.</summary>
    public float RightView
    {
        get => CameraX + widthScreen / 2f;
        set => MoveX(value - widthScreen / 2f);
    }

    private float CameraX => (cam is not null ? cam.Transform.Position.X : Transform.Position.X);

    protected override void Awake()
    {
        cam ??= Camera.Main ?? GetComponent<Camera>();
        if (fixedHeight && fixedWidth)
        {
            Log.Error(BothFixedError);
            fixedWidth = false;
        }
        Fit();
        _refit = Fit;
        Engine.Current.Screen.Changed += _refit;
    }

    protected override void OnDestroy()
    {
        if (_refit is not null && Engine.IsRunning) Engine.Current.Screen.Changed -= _refit;
    }

    /// <summary>Measures the view and, with a fixed width, sets the camera's orthographic size.</summary>
    public void Fit()
    {
        var screen = Engine.Current.Screen;
        if (fixedHeight)
        {
            if (cam is null) { Log.Warning($"{GameObject} has no camera to fit"); return; }
            var size = cam.OrthographicSize;
            hightScreen = 2f * size;
            pixelPerUnitWorld = (screen.Height / 2) / size;
            widthScreen = screen.Width / pixelPerUnitWorld;
        }
        else if (fixedWidth)
        {
            widthScreen = standardScreen.X / (standardScreen.Y * 0.5f / standardOrthographicSize);
            pixelPerUnitWorld = screen.Width / widthScreen;
            hightScreen = screen.Height / pixelPerUnitWorld;
            if (landscapeHeight > 0f && screen.IsLandscape)
            {
                var aspect = (float)screen.Width / Math.Max(1, screen.Height);
                hightScreen = landscapeFullAspect > aspect ? landscapeHeight * landscapeFullAspect / aspect : landscapeHeight;
                pixelPerUnitWorld = screen.Height / hightScreen;
                widthScreen = screen.Width / pixelPerUnitWorld;
            }
            else if (keepStandardHeight && hightScreen < 2f * standardOrthographicSize)
            {
                hightScreen = 2f * standardOrthographicSize;
                pixelPerUnitWorld = screen.Height / hightScreen;
                widthScreen = screen.Width / pixelPerUnitWorld;
            }
            if (cam is not null) cam.OrthographicSize = hightScreen * 0.5f;
            else Log.Warning($"{GameObject} has no camera to fit");
        }
    }

    private void MoveX(float cameraX)
    {
        var offset = cam is not null ? cam.Transform.Position.X - Transform.Position.X : 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(cameraX - offset, p.Y, p.Z);
    }
}
