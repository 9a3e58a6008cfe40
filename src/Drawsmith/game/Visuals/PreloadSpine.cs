using System.Globalization;
using Brevant.Utils;
using Easel;
using Easel.Animation;

namespace Drawsmith;

/// <summary>
/// The long-lived player of the end animations: it loads the skeleton of the stage about to be played ahead
/// of time (the skeletons of display numbers above <see cref="Const.LimitStageHasAnim"/> do not exist), keeps
/// it hidden until the win, then colours its slots and plays it looping in place of the painted picture.
/// Kept across screen changes.
/// </summary>
public sealed class PreloadSpine : MMSingleton<PreloadSpine>
{
    /// <summary>Resource path of a display number's skeleton, the number in both places.</summary>
    public const string SkeletonPath = "Spine/Level_{0}/Lv{1}_SkeletonData";

    /// <summary>Drawn above the stage's art, which it replaces.</summary>
    public const int SortingOrder = 5000;

    private SkeletonAnimation? _skeletonAnimation;

    /// <summary>Skeleton data paths warmed up when the player starts.</summary>
    public List<string> skeletonsToLoad = new();

    [NonSerialized] private string? _loadedPath;
    [NonSerialized] private string? _readingPath;

    /// <summary>The renderer of the end animation.</summary>
    public SkeletonAnimation? SpineDisplay => _skeletonAnimation;

    /// <summary>The skeleton data given to the player last, or none.</summary>
    public string? LoadedPath => _loadedPath;

    /// <summary>The path of a display number's skeleton.</summary>
    public static string PathOf(int display) => string.Format(CultureInfo.InvariantCulture, SkeletonPath, display, display);

    protected override void Awake()
    {
        base.Awake();
        _skeletonAnimation = GetComponent<SkeletonAnimation>() ?? AddComponent<SkeletonAnimation>();
        _skeletonAnimation.SortingOrder = SortingOrder;
        CommonFunctions.SetRootThenDontDestroy(GameObject);
    }

    protected override void Start() => PreloadSkeletons();

    /// <summary>Loads every skeleton of <see cref="skeletonsToLoad"/> once, so the win does not wait for it.</summary>
    public void PreloadSkeletons()
    {
        foreach (var path in skeletonsToLoad) Resources.Load<SkeletonData>(path);
    }

    /// <summary>Prepares the end animation of the player's stage, or switches the player off for a display
    /// number without one.</summary>
    public void PreLoadSpine()
    {
        var display = FuncHelper.Instance.GetStageDisplay(User.StageId);
        if (display > Const.LimitStageHasAnim)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        LoadSoon(PathOf(display));
    }

    /// <summary>Prepares the end animation of <paramref name="stageId"/> used as a display number, with no limit;
    /// nothing changes when that skeleton does not exist.</summary>
    public void PreLoadSpine(int stageId) => LoadSoon(PathOf(stageId));

    /// <summary>Prepares the skeleton at <paramref name="path"/> unless it is the one loaded already.</summary>
    public void EnsureSkeleton(string path)
    {
        if (_loadedPath == path && _skeletonAnimation?.SkeletonData is not null)
        {
            if (_readingPath == path) _readingPath = null;
            return;
        }
        Load(path);
    }

    /// <summary>The slot of that name takes <paramref name="color"/>; an unknown slot is logged.</summary>
    public void SetSlotColor(string slot, Color color)
    {
        if (_skeletonAnimation?.Skeleton?.FindSlot(slot) is { } found) found.Color = color;
        else Log.Warning($"PreloadSpine: the skeleton '{_loadedPath}' has no slot '{slot}'");
    }

    /// <summary>Stops showing the end animation (its stage is gone).</summary>
    public void Hide()
    {
        if (_skeletonAnimation is not null) _skeletonAnimation.Enabled = false;
    }

    /// <summary>Plays <paramref name="anim"/> on track 0, looping.</summary>
    public void PlayAnimation(string anim) => _skeletonAnimation?.AnimationState?.SetAnimation(0, anim, loop: true);

    /// <summary>
    /// In the window the skeleton is read on a worker and given to the player once it is ready, so the screen
    /// that asks for it keeps its frames; <see cref="EnsureSkeleton"/> at the win takes it at once. The headless
    /// host loads it on the spot.
    /// </summary>
    private void LoadSoon(string path)
    {
        if (!Engine.Current.PreparesInBackground)
        {
            Load(path);
            return;
        }
        _readingPath = path;
        var ready = SkeletonReader.Prepare(Engine.Current.Resources, path);
        StartRoutine(LoadWhenRead(ready, path));
    }

    private IEnumerator<object?> LoadWhenRead(Task ready, string path)
    {
        yield return new WaitUntil(() => ready.IsCompleted);
        // A later request replaced this one, or the win took the skeleton already.
        if (_readingPath != path) yield break;
        Load(path);
    }

    private void Load(string path)
    {
        if (_skeletonAnimation is null) return;
        _readingPath = null;
        var data = Resources.Load<SkeletonData>(path);
        if (data is null) return;
        // One end animation is shown at a time: keeping every stage's skeleton and atlas would grow memory stage after stage.
        if (_loadedPath is { } previous && previous != path && !skeletonsToLoad.Contains(previous)) Resources.Unload(previous);
        _loadedPath = path;
        _skeletonAnimation.SkeletonData = data;
        _skeletonAnimation.Initialize();
        _skeletonAnimation.Enabled = false;
    }
}
