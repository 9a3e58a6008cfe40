using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The praise after a perfect line or a finished region: a praise word (the sprites in their order, or one
/// at random) played through a random one of the animator's states. The gameplay moves the display to the
/// line's end or the region and calls <see cref="ShowEff"/>. The word keeps the same size on screen at
/// every camera framing.
/// </summary>
public sealed class PraiseDisplay : MMSingleton<PraiseDisplay>
{
    /// <summary>Resource folder of the praise words.</summary>
    public const string PraiseFolder = "Praise/";

    /// <summary>World scale of the word at the default camera size.</summary>
    public const float BaseScale = 0.55f;

    private SpriteRenderer? _spriteDisplay;
    private Sprite[] _allSprites = [];
    private ClipPlayer? _animator;
    private string[] _anim = [];
    [NonSerialized] private int[] _hashAnim = [];

    /// <summary>Index of the sprite the next in-order praise shows.</summary>
    public int count;

    /// <summary>The randomness of the word and state picks.</summary>
    [NonSerialized] public Random Random = Random.Shared;

    public SpriteRenderer? SpriteDisplay => _spriteDisplay;
    public IReadOnlyList<Sprite> AllSprites => _allSprites;
    public ClipPlayer? Animator => _animator;

    /// <summary>The state ids of the animator's states, in the order of their names.</summary>
    public IReadOnlyList<int> HashAnim => _hashAnim;

    /// <summary>Wires the display's parts (the factory does this).</summary>
    public void Configure(SpriteRenderer spriteDisplay, Sprite[] sprites, ClipPlayer animator, string[] states)
    {
        _spriteDisplay = spriteDisplay;
        _allSprites = sprites;
        _animator = animator;
        _anim = states;
        _hashAnim = _anim.Select(StateId).ToArray();
    }

    protected override void Start() => _hashAnim = _anim.Select(StateId).ToArray();

    /// <summary>
    /// Shows a praise: the sprite is a random one with <paramref name="randomText"/>, else the next in order
    /// (wrapping); a random animator state plays it. <paramref name="circleEff"/> is not used.
    /// </summary>
    public void ShowEff(bool randomText, bool circleEff)
    {
        if (_allSprites.Length > 0 && _spriteDisplay is not null)
        {
            if (randomText) _spriteDisplay.Sprite = _allSprites[Random.Next(_allSprites.Length)];
            else
            {
                if (count < 0 || count >= _allSprites.Length) count = 0;
                _spriteDisplay.Sprite = _allSprites[count];
                count = (count + 1) % _allSprites.Length;
            }
        }
        FitToCamera();
        if (_animator is not null && _hashAnim.Length > 0)
        {
            var id = _hashAnim[Random.Next(_hashAnim.Length)];
            var index = Array.IndexOf(_hashAnim, id);
            _animator.Play(_anim[index]);
        }
    }

    /// <summary>A stable id of a state name (FNV-1a of its characters).</summary>
    public static int StateId(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }

    // The same size on screen whatever the framing: the scale follows the camera's size.
    private void FitToCamera()
    {
        var size = Camera.Main?.OrthographicSize ?? Const.DefaultCamSize;
        var s = BaseScale * size / Const.DefaultCamSize;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Names of the states of the display <see cref="Create"/> makes.</summary>
    public static readonly string[] DefaultStates = ["praise-pop", "praise-swing", "praise-rise"];

    /// <summary>
    /// Makes a praise display under <paramref name="parent"/>: the praise words "Praise/Praise_01…" in their
    /// order, and three states that pop, swing or lift the word in and fade it out.
    /// </summary>
    public static PraiseDisplay Create(Transform? parent = null)
    {
        StageLayers.Register();
        var root = new GameObject("PraiseDisplay", parent);
        var word = new GameObject(WordPath, root.Transform);
        var renderer = word.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = StageLayers.Praise;
        renderer.Color = Color.White.WithAlpha(0f);
        var animator = root.AddComponent<ClipPlayer>();
        foreach (var clip in Clips()) animator.AddClip(clip);
        var display = root.AddComponent<PraiseDisplay>();
        display.Configure(renderer, LoadSprites(), animator, DefaultStates);
        return display;
    }

    private const string WordPath = "Word";

    private static Sprite[] LoadSprites()
    {
        // The words in file order: Praise_01, Praise_02, …
        var sprites = Resources.LoadAll<Sprite>(PraiseFolder.TrimEnd('/')).ToArray();
        if (sprites.Length == 0) Log.Warning($"PraiseDisplay: no praise words under '{PraiseFolder}'");
        return sprites;
    }

    private static IEnumerable<AnimationClip> Clips()
    {
        var fade = Curve((0f, 0f), (0.08f, 1f), (0.85f, 1f), (1.15f, 0f));
        var pop = Curve((0f, 0f), (0.16f, 1.18f), (0.28f, 0.94f), (0.38f, 1f), (0.9f, 1f), (1.15f, 1.08f));
        yield return new AnimationClip(DefaultStates[0])
            .SetCurve(WordPath, ClipProperty.ScaleX, pop).SetCurve(WordPath, ClipProperty.ScaleY, pop)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, 0f), (0.38f, 0f), (1.15f, 0.35f)));
        yield return new AnimationClip(DefaultStates[1])
            .SetCurve(WordPath, ClipProperty.ScaleX, pop).SetCurve(WordPath, ClipProperty.ScaleY, pop)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.RotationZ, Curve((0f, 0f), (0.18f, -9f), (0.36f, 7f), (0.54f, -4f), (0.72f, 0f)))
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, 0f)));
        var grow = Curve((0f, 0.6f), (0.22f, 1.06f), (0.34f, 1f));
        yield return new AnimationClip(DefaultStates[2])
            .SetCurve(WordPath, ClipProperty.ScaleX, grow).SetCurve(WordPath, ClipProperty.ScaleY, grow)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, -0.5f), (0.26f, 0f), (1.15f, 0.45f)))
            .SetCurve(WordPath, ClipProperty.RotationZ, Curve((0f, 0f)));
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());
}
