using System.Numerics;
using Easel;
using Easel.Events;

namespace Drawsmith;

/// <summary>
/// The on-screen pencil that the tracing and colouring steps move, press, turn and animate. Its own
/// transform is the body every move and turn goes through; its look is the <see cref="PencilColor"/> of the
/// equipped pencil item, created under it and tinted with the pattern it wears. Timed moves and presses
/// advance one fixed time step per call, whatever the frame time. <see cref="Instance"/> is the pencil of the
/// running engine, set when its object is created.
/// </summary>
public sealed class PencilControl : Component
{
    /// <summary>Resource folder of the pencil looks, one per pencil item id.</summary>
    public const string LookFolder = PencilLook.Folder + "/";

    // A timed move lands on the call whose accumulated steps reach its length; float sums fall a hair short.
    private const float ArrivalTolerance = 1e-4f;

    private static readonly EngineLocal<Slot> Registered = new(() => new Slot());

    private GameplayController? _controller;
    private PencilFollowPath? _followPath;
    private PencilFollowFinger? _followFinger;
    private float _thresholdChangeVel = 5f;
    private bool _visible = true;

    /// <summary>The looks loaded so far, by item id.</summary>
    public Dictionary<string, PencilColor> pencilPrefabs = new(StringComparer.Ordinal);

    [NonSerialized] private float _timer;
    [NonSerialized] private float _timerScale;
    [NonSerialized] private Vector3? _cachePos;
    [NonSerialized] private float? _cacheScale;
    [NonSerialized] private Pattern _pattern;
    [NonSerialized] private PencilColor? _currentPencil;
    [NonSerialized] private float _originScale = 1f;
    [NonSerialized] private string _currentAnim = "";
    [NonSerialized] private IDisposable? _gameEvents;
    [NonSerialized] private IDisposable? _segmentEvents;

    /// <summary>The pencil of the running engine, or null when none was created.</summary>
    public static PencilControl? Instance => Registered.TryGetValue(out var slot) && IsAlive(slot.Pencil) ? slot.Pencil : null;

    public GameplayController? Controller { get => _controller; set => _controller = value; }
    public PencilFollowPath? FollowPath { get => _followPath; set => _followPath = value; }
    public PencilFollowFinger? FollowFinger { get => _followFinger; set => _followFinger = value; }

    /// <summary>The body: the pencil's own transform.</summary>
    public Transform Rigi => Transform;

    /// <summary>Carried for the stage authors; the moves do not read it.</summary>
    public float ThresholdChangeVel { get => _thresholdChangeVel; set => _thresholdChangeVel = value; }

    /// <summary>The pattern the pencil wears.</summary>
    public Pattern Pattern => _pattern;

    /// <summary>The look in use, or null before one could be made.</summary>
    public PencilColor? CurrentPencil => _currentPencil;

    /// <summary>The pencil's base scale.</summary>
    public float OriginScale => _originScale;

    /// <summary>The animation last asked for by name.</summary>
    public string CurrentAnim => _currentAnim;

    /// <summary>Where the tip is.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Whether the look is shown; the pencil keeps working while hidden.</summary>
    public bool Visible => _visible;

    protected override void Awake() => Registered.Value.Pencil = this;

    protected override void Start()
    {
        var events = Engine.Current.Events;
        _gameEvents = events.Subscribe<GameEvent>(OnGameEvent);
        _segmentEvents = events.Subscribe<SegmentFillTextureEvent>(OnSegmentEvent);
        _pattern = Pattern.DefaultPattern;
        RefreshPencil();
        _originScale = Transform.LocalScale.X;
    }

    protected override void OnDestroy()
    {
        _gameEvents?.Dispose();
        _segmentEvents?.Dispose();
        var slot = Registered.Value;
        if (ReferenceEquals(slot.Pencil, this)) slot.Pencil = null;
    }

    // The player may have equipped another pencil in the shop.
    private void OnGameEvent(GameEvent e)
    {
        if (e.name == GameEvent.CloseShop) RefreshPencil();
    }

    private void OnSegmentEvent(SegmentFillTextureEvent e)
    {
        if (e.name != SegmentFillTextureEvent.PickPattern || e.segment is not SegmentFillTexture region || e.sender is not int index) return;
        if (index >= 0 && index < region.Patterns.Length) ChangePattern(region.Patterns[index]);
        else Log.Warning($"PencilControl: picked index {index} is outside the {region.Patterns.Length} patterns of '{region.Name}'");
    }

    /// <summary>
    /// Makes the look match the equipped pencil: nothing when it already does; otherwise the look is made
    /// from its template (loaded once) and takes the pattern's colour. An equipped id without a look falls
    /// back to the default pencil, so the player always has one.
    /// </summary>
    public void RefreshPencil()
    {
        var id = User.GetEquipItem(ItemType.Pencil);
        if (IsAlive(_currentPencil) && _currentPencil!.id == id) return;
        var template = Template(id);
        if (template is null && id != Const.DefaultPencil)
        {
            Log.Warning($"PencilControl: no look for the equipped pencil '{id}'; showing {Const.DefaultPencil}");
            id = Const.DefaultPencil;
            if (IsAlive(_currentPencil) && _currentPencil!.id == id) return;
            template = Template(id);
        }
        if (template is null) { Log.Error($"PencilControl: no pencil look '{LookFolder}{id}'; the pencil stays as it is"); return; }

        if (_currentPencil is not null) Destroy(_currentPencil.GameObject);
        var look = GameObject.Instantiate(template.GameObject, Transform);
        look.Name = id;
        look.Transform.LocalPosition = Vector3.Zero;
        _currentPencil = look.GetComponent<PencilColor>();
        _currentPencil?.ChangePattern(_pattern);
        look.SetActive(_visible);
        _currentAnim = "";
    }

    /// <summary>Shows or hides the pencil's look (the pencil keeps working while hidden).</summary>
    public void Show(bool visible)
    {
        _visible = visible;
        _currentPencil?.GameObject.SetActive(visible);
    }

    /// <summary>The rotation that makes the tip point along <paramref name="direction"/>.</summary>
    public static float AngleToward(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - 90f;

    /// <summary>The pencil wears <paramref name="pattern"/>: the look takes its colour.</summary>
    public void ChangePattern(Pattern pattern)
    {
        _pattern = pattern;
        _currentPencil?.ChangePattern(pattern);
    }

    /// <summary>The base scale: the pencil's own scale becomes (scale, scale, scale).</summary>
    public void SetScale(float scale)
    {
        _originScale = scale;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// One fixed time step of a straight move to <paramref name="pos"/> over <paramref name="time"/> seconds
    /// from where the first call found the body; true on the call that arrives, after which the next call
    /// starts a new move.
    /// </summary>
    public bool MoveToPos(Vector2 pos, float time)
    {
        if (_cachePos is null)
        {
            _cachePos = Transform.Position;
            _timer = 0f;
        }
        _timer = MathF.Min(_timer + Time.FixedDeltaTime, time);
        var arrived = !(time > 0f) || _timer >= time - ArrivalTolerance;
        var start = _cachePos.Value;
        var t = arrived ? 1f : Math.Clamp(_timer / time, 0f, 1f);
        Transform.Position = new Vector3(start.X + (pos.X - start.X) * t, start.Y + (pos.Y - start.Y) * t, start.Z);
        if (arrived) _cachePos = null;
        return arrived;
    }

    /// <summary>Abandons a timed move in progress, so the next timed move starts from where the body is.</summary>
    public void CancelMove() => _cachePos = null;

    /// <summary>
    /// One fixed time step of pressing the look to <paramref name="target"/> × its rest size over
    /// <paramref name="time"/> seconds; every press starts from the rest size, so a lift to 1 lands at once.
    /// True on the call that arrives. The look's rest size is 1 within the body, which carries the base scale.
    /// </summary>
    public bool ScaleToTarget(float target, float time)
    {
        if (_cacheScale is null)
        {
            _cacheScale = 1f;
            _timerScale = 0f;
        }
        _timerScale = MathF.Min(_timerScale + Time.FixedDeltaTime, time);
        var arrived = !(time > 0f) || _timerScale >= time - ArrivalTolerance;
        var start = _cacheScale.Value;
        var scale = start + (target - start) * (arrived ? 1f : Math.Clamp(_timerScale / time, 0f, 1f));
        if (_currentPencil is not null) _currentPencil.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (arrived) _cacheScale = null;
        return arrived;
    }

    /// <summary>The body moves to <paramref name="pos"/> at once.</summary>
    public void MoveToPos(Vector2 pos) => Transform.Position = new Vector3(pos, Transform.Position.Z);

    /// <summary>The body moves by <paramref name="dir"/>.</summary>
    public void MoveAlongDirection(Vector2 dir) => MoveToPos(new Vector2(Transform.Position.X, Transform.Position.Y) + dir);

    /// <summary>The body's rotation about z becomes <paramref name="angle"/> degrees.</summary>
    public void SetRotate(float angle) => Transform.Rotation = angle;

    /// <summary>The body's rotation about z, in degrees.</summary>
    public float Rotation => Transform.Rotation;

    /// <summary>The look's shadow leans for <paramref name="angle"/>.</summary>
    public void SetRotateShadow(float angle) => _currentPencil?.SetShadow(angle);

    /// <summary>The look leans towards a drag direction.</summary>
    public void PlayAnim(float dir) => _currentPencil?.PlayAnim(dir);

    /// <summary>Plays <paramref name="anim"/> on the look unless it is the animation asked for last.</summary>
    public void PlayAnim(string anim)
    {
        if (anim == _currentAnim) return;
        _currentAnim = anim;
        _currentPencil?.PlayAnim(anim);
    }

    private PencilColor? Template(string id)
    {
        if (id.Length == 0) return null;
        if (pencilPrefabs.TryGetValue(id, out var known) && IsAlive(known)) return known;
        var loaded = Resources.Load<GameObject>(LookFolder + id)?.GetComponent<PencilColor>();
        if (loaded is not null) pencilPrefabs[id] = loaded;
        return loaded;
    }

    private sealed class Slot
    {
        public PencilControl? Pencil;
    }
}
