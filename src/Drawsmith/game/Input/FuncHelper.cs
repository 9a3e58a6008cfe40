using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>How the gameplay reads the finger.</summary>
public enum InputMethod
{
    Touch = 0,
    Mouse = 1,
}

/// <summary>
/// The gameplay's long-lived input and camera helper: whether the finger is held, pressed or released this
/// frame (touch 0 only, nothing over the interface where asked), the per-frame swipe delta, the gameplay
/// camera, and stage numbers mapped to display numbers by the "StageConfig" table.
/// </summary>
public sealed class FuncHelper : Component
{
    public const string StageConfigPath = "StageConfig";

    private static readonly EngineValue<FuncHelper?> Live = new(() => null);

    [NonSerialized] private Camera? _cam;
    [NonSerialized] private Vector2? _lastScreenPos;
    [NonSerialized] private Vector2 _swipeScreenDelta;
    private bool _enableFinger = true;
    [NonSerialized] private float _pixelPerUnit;
    [NonSerialized] private float _cameraWidth;
    private InputMethod _inputMethod = InputMethod.Touch;
    [NonSerialized] private Vector2 _fingerPosition = Vector2.Zero;
    [NonSerialized] private Dictionary<string, int> _stageConfig = new(StringComparer.Ordinal);
    [NonSerialized] private readonly List<RaycastResult> _hits = [];

    /// <summary>The helper of the running engine; made (and kept across screens) on first use.</summary>
    public static FuncHelper Instance
    {
        get
        {
            if (Live.Value is { } live && IsAlive(live)) return live;
            var go = new GameObject(nameof(FuncHelper));
            return go.AddComponent<FuncHelper>();
        }
    }

    public Vector2 SwipeScreenDelta => _swipeScreenDelta;

    /// <summary>Master switch of gameplay input: off, every finger query answers false.</summary>
    public bool EnableFinger { get => _enableFinger; set => _enableFinger = value; }

    public float PixelPerUnit => _pixelPerUnit;
    public Vector2 FingerPosition => _fingerPosition;
    public float CameraWidth => _cameraWidth;

    /// <summary>How the finger is read; desktops select the mouse when the helper starts.</summary>
    public InputMethod InputMethod { get => _inputMethod; set => _inputMethod = value; }

    /// <summary>The gameplay camera: the cached one, else the scene's main camera.</summary>
    public Camera? Camera
    {
        get
        {
            if (!IsAlive(_cam)) _cam = Camera.Main;
            return _cam;
        }
    }

    /// <summary>True on a device whose finger is a real touch.</summary>
    private bool TouchDevice => _inputMethod == InputMethod.Touch;

    private static InputState Input => Engine.Current.Input;

    public bool FingerHoldThisFrame() => FingerHoldThisFrameIgnoreUi() && !PointerOverUi();

    /// <summary>
    /// The hold that traces: the finger (as <see cref="FingerHoldThisFrame"/>) or the Space bar, which counts
    /// while input is on and nothing covers the middle of the screen.
    /// </summary>
    public bool TraceHoldThisFrame()
    {
        if (FingerHoldThisFrame()) return true;
        if (!_enableFinger || !Input.GetKey(Key.Space)) return false;
        var screen = Engine.Current.Screen;
        return GameplayController.Instance?.Canvas is not { } canvas || KeyGate.Reaches(canvas.Transform, new Vector2(screen.Width / 2f, screen.Height / 2f));
    }

    public bool FingerHoldThisFrameIgnoreUi()
    {
        if (!_enableFinger) return false;
        if (!TouchDevice) return Input.GetMouseButton(0);
        return Input.TouchCount > 0 && Input.Touches[0].Phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    public bool FingerDownThisFrame()
    {
        if (!_enableFinger || PointerOverUi()) return false;
        if (!TouchDevice) return Input.GetMouseButtonDown(0);
        return Input.TouchCount > 0 && Input.Touches[0].Phase == TouchPhase.Began;
    }

    public bool FingerUpThisFrame()
    {
        if (!_enableFinger) return false;
        if (!TouchDevice) return Input.GetMouseButtonUp(0);
        return Input.TouchCount > 0 && Input.Touches[0].Phase == TouchPhase.Ended;
    }

    /// <summary>Touch 0's screen position (touch method), the mouse (mouse method), else (0, 0).</summary>
    public Vector2 GetFingerPosition()
    {
        if (_inputMethod == InputMethod.Touch && Input.TouchCount > 0) return Input.Touches[0].Position;
        if (_inputMethod == InputMethod.Mouse) return Input.MousePosition;
        return Vector2.Zero;
    }

    /// <summary>The mouse position in world space, with z replaced.</summary>
    public Vector3 ScreenToWorldPoint(float z)
    {
        var world = Camera?.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f)) ?? Vector3.Zero;
        return world with { Z = z };
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPos) => Camera?.WorldToScreenPoint(worldPos) ?? Vector3.Zero;

    /// <summary>A world point beyond the lower right of the view.</summary>
    public Vector3 GetPosOutsizeCamera()
    {
        var cam = Camera;
        if (cam is null) return Vector3.Zero;
        var screen = Engine.Current.Screen;
        var p = screen.Height / 2 / cam.OrthographicSize;
        var c = cam.Transform.Position;
        return new Vector3(c.X + 0.75f * screen.Width / p, c.Y - 0.25f * screen.Height / p, 0f);
    }

    /// <summary>1 for a negative speed, else 1 − e^(−speed·elapsed).</summary>
    public static float DampenFactor(float speed, float elapsed) => speed < 0f ? 1f : 1f - MathF.Exp(-speed * elapsed);

    /// <summary>The display number of a stage number: its "StageConfig" entry, else itself.</summary>
    public int GetStageDisplay(int stageId) =>
        _stageConfig.TryGetValue(stageId.ToString(CultureInfo.InvariantCulture), out var display) ? display : stageId;

    protected override void Awake()
    {
        if (Live.Value is { } live && IsAlive(live) && !ReferenceEquals(live, this))
        {
            Destroy(GameObject);
            return;
        }
        Live.Value = this;
        var screen = Engine.Current.Screen;
        var size = Camera?.OrthographicSize ?? Const.DefaultCamSize;
        _pixelPerUnit = screen.Height / 2 / size;
        _cameraWidth = screen.Width / _pixelPerUnit;
        _stageConfig = ReadStageConfig();
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        var platform = Engine.Current.App.PlatformName;
        if (platform is "Windows" or "OSX" or "Linux" or "FreeBSD") _inputMethod = InputMethod.Mouse;
        else if (platform is "Android" or "IPhonePlayer") _inputMethod = InputMethod.Touch;
    }

    protected override void Update()
    {
        if (!_enableFinger)
        {
            _swipeScreenDelta = Vector2.Zero;
            return;
        }
        Vector2? position = null;
        if (_inputMethod == InputMethod.Touch && Input.TouchCount > 0) position = Input.Touches[0].Position;
        else if (_inputMethod == InputMethod.Mouse && Input.GetMouseButton(0)) position = Input.MousePosition;
        if (position is not { } now)
        {
            _lastScreenPos = null;
            _swipeScreenDelta = Vector2.Zero;
            return;
        }
        _swipeScreenDelta = _lastScreenPos is { } last ? now - last : Vector2.Zero;
        _lastScreenPos = now;
    }

    protected override void OnDestroy()
    {
        if (Live.TryGetValue(out var live) && ReferenceEquals(live, this)) Live.Value = null;
    }

    /// <summary>True when a pointer event at touch 0 (touch device) or the mouse would hit an interface element.</summary>
    private bool PointerOverUi()
    {
        if (EventSystem.Current is not { } events) return false;
        Vector2 at;
        if (TouchDevice)
        {
            if (Input.TouchCount == 0) return false;
            at = Input.Touches[0].Position;
        }
        else at = Input.MousePosition;
        events.RaycastAll(at, _hits);
        return _hits.Count > 0;
    }

    private static Dictionary<string, int> ReadStageConfig()
    {
        var text = Resources.Load<TextAsset>(StageConfigPath);
        if (text is null) return new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(text.Text) ?? new Dictionary<string, int>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Log.Warning($"\"{StageConfigPath}\" is not a table of stage numbers to display numbers ({e.Message}); every stage shows its own number");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }
}
