using System.Numerics;
using Easel;
using Easel.Events;

namespace Drawsmith;

/// <summary>
/// The on-screen pencil that the steps move, press and turn. Its tip is the object's origin and points along
/// its up direction; its look is the equipped pencil item's <see cref="PencilColor"/>, tinted with the
/// current pattern. Timed moves and presses advance one fixed time step per call, so their length is
/// counted in frames of that step.
/// </summary>
public sealed class PencilControl : Component
{
    public const string LookFolder = "PencilColorPrefab/";

    private static PencilControl? _instance;
    private static Engine? _instanceEngine;

    private GameplayController? _controller;
    private PencilFollowPath? _followPath;
    private float _thresholdChangeVel = 5f;
    private readonly Dictionary<string, GameObject> pencilPrefabs = new(StringComparer.Ordinal);
    [NonSerialized] private float _timer;
    [NonSerialized] private float _timerScale;
    [NonSerialized] private Vector3? _cachePos;
    [NonSerialized] private float? _cacheScale;
    [NonSerialized] private Pattern _pattern = new();
    [NonSerialized] private PencilColor? _currentPencil;
    [NonSerialized] private float _originScale = 1f;
    [NonSerialized] private IDisposable? _gameEvents;
    private bool _visible = true;

    /// <summary>The pencil of the gameplay screen (set when its object is created).</summary>
    public static PencilControl? Instance => IsAlive(_instance) && ReferenceEquals(_instanceEngine, Engine.Current) ? _instance : null;

    public GameplayController? Controller { get => _controller; set => _controller = value; }
    public PencilFollowPath? FollowPath { get => _followPath; set => _followPath = value; }

    /// <summary>The body every move and turn goes through.</summary>
    public Transform Rigi => Transform;

    public float ThresholdChangeVel => _thresholdChangeVel;
    public Pattern Pattern => _pattern;
    public PencilColor? CurrentPencil => _currentPencil;
    public float OriginScale => _originScale;

    /// <summary>The tip's position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The body's rotation in degrees.</summary>
    public float Rotation => Transform.Rotation;

    /// <summary>Makes the look match the equipped pencil: kept when it already does, else replaced.</summary>
    public void RefreshPencil()
    {
        var id = User.GetEquipItem(ItemType.Pencil);
        if (IsAlive(_currentPencil) && _currentPencil!.id == id) return;
        if (!pencilPrefabs.TryGetValue(id, out var template))
        {
            template = Resources.Load<GameObject>(LookFolder + id);
            if (template is null)
            {
                Log.Warning($"Pencil look '{LookFolder}{id}' is missing; the pencil keeps its look");
                return;
            }
            pencilPrefabs[id] = template;
        }
        if (IsAlive(_currentPencil)) Destroy(_currentPencil!.GameObject);
        var look = GameObject.Instantiate(template, Transform);
        look.Transform.LocalPosition = Vector3.Zero;
        _currentPencil = look.GetComponent<PencilColor>();
        _currentPencil?.ChangePattern(_pattern);
        look.SetActive(_visible);
    }

    public void ChangePattern(Pattern pattern)
    {
        _pattern = pattern;
        _currentPencil?.ChangePattern(pattern);
    }

    /// <summary>The base scale: the pencil's scale becomes it at once.</summary>
    public void SetScale(float scale)
    {
        _originScale = scale;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>A straight move from where the pencil was when it began, one fixed step per call; true on the call that arrives.</summary>
    public bool MoveToPos(Vector2 pos, float time)
    {
        if (_cachePos is null)
        {
            _cachePos = Transform.Position;
            _timer = 0f;
        }
        _timer = Advance(_timer, time);
        var start = _cachePos.Value;
        var t = time > 0f ? Math.Clamp(_timer / time, 0f, 1f) : 1f;
        var at = new Vector2(start.X, start.Y) + (pos - new Vector2(start.X, start.Y)) * t;
        Transform.Position = new Vector3(at, start.Z);
        if (_timer < time) return false;
        _cachePos = null;
        return true;
    }

    /// <summary>A timed press from the base scale to <paramref name="target"/> × the base scale; true on the call that arrives.</summary>
    public bool ScaleToTarget(float target, float time)
    {
        if (_cacheScale is null)
        {
            _cacheScale = _originScale;
            _timerScale = 0f;
        }
        _timerScale = Advance(_timerScale, time);
        var start = _cacheScale.Value;
        var t = time > 0f ? Math.Clamp(_timerScale / time, 0f, 1f) : 1f;
        var scale = start + (_originScale * target - start) * t;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        if (_timerScale < time) return false;
        _cacheScale = null;
        return true;
    }

    // One fixed step, landing exactly on the end when float sums fall a hair short of it (15 × 0.02 for 0.3 s).
    private static float Advance(float timer, float time)
    {
        var next = timer + Time.FixedDeltaTime;
        return next >= time - 1e-5f ? time : next;
    }

    /// <summary>The body moves to <paramref name="pos"/> at once.</summary>
    public void MoveToPos(Vector2 pos) => Transform.Position = new Vector3(pos, Transform.Position.Z);

    public void MoveAlongDirection(Vector2 dir) => MoveToPos(new Vector2(Transform.Position.X, Transform.Position.Y) + dir);

    /// <summary>The body's rotation in degrees.</summary>
    public void SetRotate(float angle) => Transform.Rotation = angle;

    public void SetRotateShadow(float angle) => _currentPencil?.SetShadow(angle);

    /// <summary>Shows or hides the pencil's look (the pencil keeps working while hidden).</summary>
    public void Show(bool visible)
    {
        _visible = visible;
        _currentPencil?.GameObject.SetActive(visible);
    }

    public bool Visible => _visible;

    /// <summary>The rotation that makes the tip point along <paramref name="direction"/>.</summary>
    public static float AngleToward(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - 90f;

    protected override void Awake()
    {
        _instance = this;
        _instanceEngine = Engine.Current;
    }

    protected override void Start()
    {
        _gameEvents = Engine.Current.Events.Subscribe<GameEvent>(OnGameEvent);
        _pattern = Pattern.DefaultPattern;
        RefreshPencil();
        _originScale = Transform.LocalScale.X;
    }

    protected override void OnDestroy()
    {
        _gameEvents?.Dispose();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void OnGameEvent(GameEvent e)
    {
        if (e.name == GameEvent.CloseShop) RefreshPencil();
    }
}
