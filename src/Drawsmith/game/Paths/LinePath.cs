using System.Numerics;
using Easel;
using Easel.Paths;
using Easel.Rendering;
using Easel.Tweening;

namespace Drawsmith;

/// <summary>
/// One outline of a stage's picture that the player traces: the curve to follow (in world units), a begin and
/// an end marker, the scratch surface the traced stroke is painted on, and the finished-line artwork that
/// replaces the stroke when the line is done. The tracing itself is the follow-path step's.
/// </summary>
public sealed class LinePath : PaintableObject
{
    /// <summary>Drawing layer of the finished-line artwork while the path is traced.</summary>
    public const string DefaultLayerName = "Default";

    /// <summary>Drawing layer of the finished-line artwork once the line is done.</summary>
    public const string LineLayerName = "Line";

    private const float MarkerTweenSeconds = 0.3f;

    // The waiting point lies down and to the right of the start: up turned by −125° about z.
    private static readonly Vector3 WaitingDirection =
        Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -125f * MathF.PI / 180f)));

    private VertexPath _pathCreator = VertexPath.Empty;
    private float _followSpeed = 8f;
    private GameObject? _x;
    private GameObject? _o;
    private float _startPointRadius = 1f;
    private float _rotateAngle;
    private ScratchCard? _scratchFollowPath;
    private SpriteRenderer? _scratchTexture;
    private SpriteRenderer? _lineDisplay;
    private float _signal_x = 1f;
    private float _signal_o = 1.5f;
    [NonSerialized] private Vector3 _startPoint;
    [NonSerialized] private Vector3 _endPoint;
    [NonSerialized] private Vector2 _endDirection;
    [NonSerialized] private Vector3 _distance2StartPos;
    [NonSerialized] private int _defaultLayer;
    [NonSerialized] private int _lineLayer;
    [NonSerialized] private Tween? _toggleSignalAnim;

    /// <summary>Actions of the stage authors when the line is finished; true for a perfect line.</summary>
    public Action<bool>? onFinishLine;

    /// <summary>Actions of the stage authors when the path is reset.</summary>
    public Action? onReset;

    /// <summary>The outline curve, in world units.</summary>
    public VertexPath PathCreator => _pathCreator;

    /// <summary>The authored speed; tracing runs at <see cref="FollowSpeed"/>.</summary>
    public float AuthoredFollowSpeed { get => _followSpeed; set => _followSpeed = value; }

    /// <summary>Tracing speed in world units per second: 0.8 × the authored speed.</summary>
    public float FollowSpeed => 0.8f * _followSpeed;

    public GameObject? BeginMarker { get => _x; set => _x = value; }
    public GameObject? EndMarker { get => _o; set => _o = value; }

    /// <summary>Full scale of the begin marker.</summary>
    public float SignalX { get => _signal_x; set => _signal_x = value; }

    /// <summary>Full scale of the end marker.</summary>
    public float SignalO { get => _signal_o; set => _signal_o = value; }

    /// <summary>Distance from the start point at which the pencil waits; setting it moves the waiting point.</summary>
    public float StartPointRadius
    {
        get => _startPointRadius;
        set { _startPointRadius = value; _distance2StartPos = WaitingDirection * value; }
    }

    /// <summary>Degrees the pencil turns over the whole path (0: none).</summary>
    public float RotateAngle { get => _rotateAngle; set => _rotateAngle = value; }

    /// <summary>The surface the traced stroke is painted on.</summary>
    public ScratchCard? ScratchFollowPath { get => _scratchFollowPath; set => _scratchFollowPath = value; }

    /// <summary>The renderer that shows the stroke surface.</summary>
    public SpriteRenderer? ScratchTexture { get => _scratchTexture; set => _scratchTexture = value; }

    /// <summary>The finished-line artwork.</summary>
    public SpriteRenderer? LineDisplay { get => _lineDisplay; set => _lineDisplay = value; }

    /// <summary>The path's point at its start.</summary>
    public Vector3 StartPoint => _startPoint;

    /// <summary>The path's point at its end.</summary>
    public Vector3 EndPoint => _endPoint;

    /// <summary>Unit direction in which the path leaves its end; zero for a path without a direction there.</summary>
    public Vector2 EndDirection => _endDirection;

    /// <summary>Offset from the start point to the pencil's waiting point.</summary>
    public Vector3 Distance2StartPos { get => _distance2StartPos; set => _distance2StartPos = value; }

    /// <summary>Ids of the drawing layers "Default" and "Line".</summary>
    public (int Default, int Line) DrawingLayers => (_defaultLayer, _lineLayer);

    /// <summary>Gives the path its curve (world units) and prepares it: end points, markers, end direction,
    /// waiting point.</summary>
    public void SetPath(VertexPath path)
    {
        _pathCreator = path;
        Prepare();
    }

    /// <summary>Makes the path traceable: the stroke surface shown and initialised, the finished-line artwork
    /// on the "Default" layer, both markers active at scale zero.</summary>
    public void ActivePath()
    {
        if (_scratchTexture is not null) _scratchTexture.Enabled = true;
        if (_lineDisplay is not null) _lineDisplay.SortingLayerName = DefaultLayerName;
        if (_scratchFollowPath is null) Log.Warning($"LinePath '{Name}' has no stroke surface; the stroke will not show");
        _scratchFollowPath?.Init(Name);
        ShowMarker(_x);
        ShowMarker(_o);
    }

    /// <summary>Undoes the path: the authors' reset actions, the stroke surface hidden, the marker tween
    /// stopped, both markers off.</summary>
    public void OnResetPath()
    {
        onReset?.Invoke();
        if (_scratchTexture is not null) _scratchTexture.Enabled = false;
        _toggleSignalAnim?.Kill();
        _toggleSignalAnim = null;
        _x?.SetActive(false);
        _o?.SetActive(false);
    }

    /// <summary>Swaps the stroke for the finished-line artwork (on the "Line" layer) and frees the surface.</summary>
    public void FinishLine()
    {
        if (_lineDisplay is not null)
        {
            _lineDisplay.SortingLayerName = LineLayerName;
            _lineDisplay.Enabled = true;
        }
        if (_scratchTexture is not null) _scratchTexture.Enabled = false;
        _scratchFollowPath?.Release();
    }

    /// <summary>Where the pencil waits before the line: the start point plus <see cref="Distance2StartPos"/>.</summary>
    public Vector3 GetPencilAppearPos() => _startPoint + _distance2StartPos;

    /// <summary>Pops the begin marker in (0 → full, out-back) or out (full → 0, in-back) over 0.3 s.</summary>
    public void ToggleBeginLineAnim(bool isOn) => ToggleMarker(_x, _signal_x, isOn);

    /// <summary>Pops the end marker in or out as <see cref="ToggleBeginLineAnim"/> does.</summary>
    public void ToggleEndLineAnim(bool isOn) => ToggleMarker(_o, _signal_o, isOn);

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        var start = _pathCreator.GetPointAtTime(0f, EndOfPathInstruction.Loop);
        var end = _pathCreator.GetPointAtTime(1f, EndOfPathInstruction.Stop);
        _startPoint = new Vector3(start, 0f);
        _endPoint = new Vector3(end, 0f);
        PlaceMarker(_x, start);
        PlaceMarker(_o, end);

        var leaving = end - _pathCreator.GetPointAtTime(0.95f, EndOfPathInstruction.Loop);
        _endDirection = leaving.Length() > 0.00001f ? Vector2.Normalize(leaving) : Vector2.Zero;

        _defaultLayer = SortingLayers.ValueOf(DefaultLayerName);
        _lineLayer = SortingLayers.Register(LineLayerName);
        _distance2StartPos = WaitingDirection * _startPointRadius;
    }

    private static void PlaceMarker(GameObject? marker, Vector2 at)
    {
        if (marker is null) return;
        marker.Transform.Position = new Vector3(at, marker.Transform.Position.Z);
    }

    private static void ShowMarker(GameObject? marker)
    {
        if (marker is null) return;
        marker.SetActive(true);
        marker.Transform.LocalScale = Vector3.Zero;
    }

    private void ToggleMarker(GameObject? marker, float fullScale, bool isOn)
    {
        if (marker is null) return;
        marker.SetActive(true);
        var (from, to) = isOn ? (0f, fullScale) : (fullScale, 0f);
        marker.Transform.LocalScale = new Vector3(from, from, from);
        _toggleSignalAnim = marker.Transform.DoScale(to, MarkerTweenSeconds).SetEase(isOn ? Ease.OutBack : Ease.InBack);
    }
}
