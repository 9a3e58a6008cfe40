using Easel;

namespace Drawsmith;

/// <summary>An end-of-stage animation that replaces the painted picture at the win.</summary>
public interface IEndAnimation
{
    void SetupAndPlayAnim();
}

/// <summary>
/// The root of a stage template: the outline paths in tracing order, the regions in colouring order, the
/// client's order text, the optional end animation with the painting group it replaces, and the authors'
/// play and win actions.
/// </summary>
public sealed class GameManager : Component
{
    private LinePath[] _linePaths = [];
    private SegmentFillTexture[] _segmentFillColors = [];
    private IEndAnimation? _spine;
    private GameObject? _paintingGroup;
    private LinePath? _linePathPrefab;
    private SegmentFillTexture? _segmentPrefab;
    private string _orderText = "";
    private EndAnimationDefinition? _endAnimation;

    /// <summary>Stage-specific actions fired by <see cref="PlayGame"/>.</summary>
    public Action? onPlayGame;

    /// <summary>Stage-specific actions fired on the win.</summary>
    public Action? onWinGame;

    public IReadOnlyList<LinePath> LinePaths => _linePaths;
    public IReadOnlyList<SegmentFillTexture> SegmentFillColors => _segmentFillColors;
    public LinePath? linePathPrefab => _linePathPrefab;
    public SegmentFillTexture? SegmentPrefab => _segmentPrefab;
    public string OrderText => _orderText;
    public GameObject? PaintingGroup => _paintingGroup;

    /// <summary>What the template says of its end animation; null when it has none.</summary>
    public EndAnimationDefinition? EndAnimation => _endAnimation;

    /// <summary>The end animation component, once one is attached.</summary>
    public IEndAnimation? Spine { get => _spine; set => _spine = value; }

    /// <summary>Fills the template's fields (the stage loader).</summary>
    internal void Setup(LinePath[] linePaths, SegmentFillTexture[] regions, GameObject paintingGroup, LinePath linePathPrefab, SegmentFillTexture segmentPrefab, string orderText, EndAnimationDefinition? endAnimation)
    {
        _linePaths = linePaths;
        _segmentFillColors = regions;
        _paintingGroup = paintingGroup;
        _linePathPrefab = linePathPrefab;
        _segmentPrefab = segmentPrefab;
        _orderText = orderText;
        _endAnimation = endAnimation;
    }

    public void PlayGame() => onPlayGame?.Invoke();

    public void OnWin() => onWinGame?.Invoke();

    public bool HasAnim() => _spine is not null;

    /// <summary>With an end animation: hides the painting group, then plays it. Otherwise nothing.</summary>
    public void PlayAnim()
    {
        if (_spine is null) return;
        _paintingGroup?.SetActive(false);
        _spine.SetupAndPlayAnim();
    }
}
