using System.Numerics;
using Easel;

namespace Drawsmith;

/// <summary>
/// Keeps the picture being made: records what each step leaves (lines and their perfection, regions with
/// their pattern and the pencil's path), stores the picture in progress at the end of every step, at most
/// every <see cref="SaveInterval"/> seconds of play while something changed, and when the game loses focus,
/// is minimised or stops; resumes a stored picture when its stage opens; and on the win files the finished
/// picture in the gallery and forgets the progress.
/// </summary>
public sealed partial class PictureKeeper : Component
{
    /// <summary>Seconds of play between saves while the picture changes.</summary>
    public const float SaveInterval = 2f;

    private GameplayController? _game;
    private LinkCmBehavior? _chain;
    private string? _path;
    private string? _own;
    private readonly Dictionary<CmBehavior, List<Vector2>> _points = new();
    private readonly Dictionary<CmBehavior, StepRecord> _restored = new();
    private int _savedFinished = -1;
    private bool _dirty;
    private float _sinceSave;
    private bool _won;
    private DateTime _started;
    private Action? _onQuit;

    /// <summary>The gallery entry the finished picture became, once won.</summary>
    public GalleryEntry? Filed { get; private set; }

    /// <summary>The stored picture this attempt resumed, or null for a fresh start.</summary>
    public PictureProgress? Resumed { get; private set; }

    /// <summary>The keeper of the live gameplay screen, or null.</summary>
    public static PictureKeeper? Current => GameplayController.Instance?.GameObject.GetComponent<PictureKeeper>();

    /// <summary>Starts keeping the stage the controller has just set up, resuming its stored picture when there is one.</summary>
    public static PictureKeeper Attach(GameplayController game)
    {
        var keeper = game.GameObject.AddComponent<PictureKeeper>();
        keeper.Begin(game);
        return keeper;
    }

    private void Begin(GameplayController game)
    {
        _game = game;
        _chain = game.LinkCmBehavior;
        _started = Engine.Current.LocalNow;
        if (_chain is null || game.Stage is null) return;
        foreach (var step in _chain.cmBehaviors) Wire(step);
        _chain.onComplete += OnWin;
        // An own stage is played in one go: its picture is kept once finished, and the progress file stays the numbered stage's.
        _own = game.Scene_Data.OwnId;
        if (_own is not null) return;
        _path = ProgressFile.PathNow;
        if (_path is null) return;
        _onQuit = () => Save("the game stops");
        Engine.Current.App.Quitting += _onQuit;
        if (ProgressFile.ReadFor(_path, game.Scene_Data.numberStageId, Fingerprint, _started) is { } stored) Resume(stored);
    }

    private string Fingerprint => StageFingerprint.Of(_game!.Stage!, _game.Scene_Data.stageDisplay);

    private void Wire(CmBehavior step)
    {
        _points[step] = [];
        step.onReset += () =>
        {
            _points[step].Clear();
            _restored.Remove(step);
            _dirty = true;
        };
        if (step is CmFollowFinger region) region.onDrawing += position => AddPoint(step, new Vector2(position.X, position.Y));
    }

    private void AddPoint(CmBehavior step, Vector2 point)
    {
        var points = _points[step];
        _dirty = true;
        if (points.Count > 0 && Vector2.Distance(points[^1], point) < StrokeCodec.MinStep) return;
        points.Add(point);
    }

    protected override void LateUpdate()
    {
        if (_path is null || _chain is null || _won) return;
        _sinceSave += Time.DeltaTime;
        var finished = FinishedSteps();
        if (finished != _savedFinished) Save(null);
        else if (_dirty && _sinceSave >= SaveInterval) Save(null);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save("the window lost focus");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save("the window was minimised");
    }

    protected override void OnDestroy()
    {
        if (_onQuit is not null && Engine.IsRunning) Engine.Current.App.Quitting -= _onQuit;
    }

    /// <summary>The number of finished steps at the start of the chain.</summary>
    private int FinishedSteps()
    {
        var n = 0;
        foreach (var step in _chain!.cmBehaviors)
        {
            if (!step.IsComplete) break;
            n++;
        }
        return n;
    }

    /// <summary>Stores the picture as it is now; nothing once it is won or when nothing is kept.</summary>
    public void Save(string? reason)
    {
        if (_path is null || _chain is null || _won || _game is null) return;
        var progress = Snapshot();
        // Every step done: the win follows on the next frame and files the picture in the gallery.
        if (progress.Step >= _chain.cmBehaviors.Count) return;
        // A picture with nothing drawn yet (also after undoing everything) is not worth resuming.
        if (progress.Step == 0 && progress.ActivePattern is null) ProgressFile.Delete(_path);
        else if (ProgressFile.Write(_path, progress) && reason is not null) Log.Info($"Picture in progress saved: {reason}");
        _savedFinished = progress.Step;
        _dirty = false;
        _sinceSave = 0f;
    }

    /// <summary>The picture as it stands: finished steps, the step reached and, for a region, its pattern and mask.</summary>
    public PictureProgress Snapshot()
    {
        var game = _game!;
        var steps = new List<StepRecord>();
        CmBehavior? active = null;
        foreach (var step in _chain!.cmBehaviors)
        {
            if (!step.IsComplete) { active = step; break; }
            steps.Add(RecordOf(step));
        }
        var progress = new PictureProgress
        {
            Stage = game.Scene_Data.numberStageId,
            Display = game.Scene_Data.stageDisplay,
            Fingerprint = Fingerprint,
            Step = steps.Count,
            Steps = steps,
            Started = Resumed?.Started ?? _started,
            Session = SessionRecord.Of(game.sessionData),
        };
        if (active is CmFollowFinger { PatternIndex: { } pattern, Segment: { } region } finger && finger.State != CmFollowFinger.CmState.None)
        {
            progress.ActivePattern = pattern;
            progress.ActivePoints = StrokeCodec.Encode(_points[active]);
            if (region.ScratchSegment?.GetScratchTexture() is { } mask)
            {
                progress.Mask = MaskCodec.Encode(mask.Image);
                progress.MaskWidth = mask.Width;
                progress.MaskHeight = mask.Height;
            }
        }
        return progress;
    }

    private StepRecord RecordOf(CmBehavior step) => _restored.TryGetValue(step, out var kept) ? kept : step switch
    {
        CmFollowPath line => StepRecord.Line(line.name, line.CanEndPerfect),
        CmFollowFinger region => StepRecord.Region(region.name, region.Segment?.PatternIndex ?? region.PatternIndex ?? 0, _points[step]),
        _ => StepRecord.Line(step.name, false),
    };

    private void OnWin()
    {
        if (_won || _game is null) return;
        _won = true;
        if (_path is null && _own is null) return;
        if (_path is not null) ProgressFile.Delete(_path);
        var steps = _chain!.cmBehaviors.Select(RecordOf).ToList();
        Filed = Gallery.Open()?.Add(_game.Scene_Data.numberStageId, _game.Scene_Data.stageDisplay, steps,
            _game.sessionData.playTimeSec, Engine.Current.LocalNow, _own);
    }
}
