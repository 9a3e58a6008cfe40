using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The praise after a perfect line or a finished region: a praise word (the sprites in their order, or one
/// at random) played through a random one of the animator's states, with a burst of sparkles. The gameplay
/// moves the display to the line's end or the region and calls <see cref="ShowEff"/>. The word keeps the
/// same size on screen at every camera framing.
/// </summary>
public sealed class PraiseDisplay : MMSingleton<PraiseDisplay>
{
    /// <summary>Resource folder of the praise words.</summary>
    public const string PraiseFolder = "Praise";

    /// <summary>Names of the states of the display <see cref="Create"/> makes.</summary>
    public static readonly string[] DefaultStates = ["praise-pop", "praise-swing", "praise-rise"];

    private const string WordPath = "Word";
    private const float WordScale = 0.7f;
    // A word shows at most about 500 px wide, on a full-HD screen as it pops in: one pixel per document
    // unit (640 px for a word) keeps it sharp at a quarter of the pixels of two.
    private const float RasterScale = 1f;

    private SpriteRenderer? _spriteDisplay;
    private Sprite[] _allSprites = [];
    private ClipPlayer? _animator;
    private string[] _anim = [];
    private ParticleSystem? _eff;
    [NonSerialized] private int[] _hashAnim = [];
    [NonSerialized] private float? _baseScale;

    /// <summary>Index of the sprite the next in-order praise shows.</summary>
    public int count;

    /// <summary>The randomness of the word and state picks.</summary>
    [NonSerialized] public Random Random = Utilities.Random;

    public SpriteRenderer? SpriteDisplay { get => _spriteDisplay; set => _spriteDisplay = value; }
    public Sprite[] AllSprites { get => _allSprites; set => _allSprites = value ?? []; }
    public ClipPlayer? Animator { get => _animator; set => _animator = value; }

    /// <summary>The animator's state names; their ids are taken when the display starts.</summary>
    public string[] AnimStates { get => _anim; set { _anim = value ?? []; _hashAnim = _anim.Select(StateId).ToArray(); } }

    /// <summary>The burst played with every praise, or none.</summary>
    public ParticleSystem? Effect { get => _eff; set => _eff = value; }

    /// <summary>The state ids of the animator's states, in the order of their names.</summary>
    public IReadOnlyList<int> HashAnim => _hashAnim;

    /// <summary>The sprite last shown.</summary>
    public Sprite? Shown => _spriteDisplay?.Sprite;

    protected override void Start() => _hashAnim = _anim.Select(StateId).ToArray();

    /// <summary>
    /// Shows a praise: the sprite is a random one with <paramref name="randomText"/>, else the next in order
    /// (wrapping); a random animator state plays it and the burst plays when there is one.
    /// <paramref name="circleEff"/> is not used.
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
            var index = Random.Next(_hashAnim.Length);
            _animator.Play(_anim[index]);
        }
        _eff?.Play();
    }

    /// <summary>A stable id of a state name (FNV-1a of its characters).</summary>
    public static int StateId(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }

    // The same size on screen whatever the framing: the authored scale at the default camera size, following
    // the camera's size.
    private void FitToCamera()
    {
        _baseScale ??= Transform.LocalScale.X;
        var size = Camera.Main?.OrthographicSize ?? Const.DefaultCamSize;
        var s = _baseScale.Value * size / Const.DefaultCamSize;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Makes a praise display under <paramref name="parent"/>, drawn above the picture: the praise words of
    /// "Praise/" in file order, three states that pop, swing or lift the word in and fade it out, and a
    /// burst of sparkles.
    /// </summary>
    public static PraiseDisplay Create(Transform? parent = null)
    {
        GameplayArt.RegisterLayers();
        var root = new GameObject("PraiseDisplay", parent);
        root.Transform.LocalScale = new Vector3(WordScale, WordScale, 1f);
        var word = new GameObject(WordPath, root.Transform);
        word.Transform.LocalScale = Vector3.Zero;
        var renderer = word.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = GameplayArt.PencilLayer;
        renderer.SortingOrder = 100;
        renderer.Color = Color.White.WithAlpha(0f);
        var animator = root.AddComponent<ClipPlayer>();
        foreach (var clip in Clips()) animator.AddClip(clip);
        var display = root.AddComponent<PraiseDisplay>();
        display.SpriteDisplay = renderer;
        display.Animator = animator;
        display.AnimStates = DefaultStates;
        display.AllSprites = LoadSprites();
        display.Effect = Burst(word.Transform);
        return display;
    }

    /// <summary>Starts drawing the praise words on workers (the display's pictures are large); the task ends when they are drawn.</summary>
    public static Task DrawAhead(Engine engine) =>
        Task.WhenAll(WordPaths().Select(path => engine.Resources.Sprites.RenderAhead(path, RasterScale)).ToList());

    // The words in file order: Praise_01, Praise_02, …
    private static IEnumerable<string> WordPaths() =>
        Resources.LoadAll<TextAsset>(PraiseFolder).Select(t => t.Name).Order(StringComparer.Ordinal).Select(n => $"{PraiseFolder}/{n}");

    private static Sprite[] LoadSprites()
    {
        var sprites = WordPaths().Select(path => Engine.Current.Resources.Sprites.Load(path, RasterScale)).OfType<Sprite>().ToArray();
        if (sprites.Length == 0) Log.Warning($"PraiseDisplay: no praise words under '{PraiseFolder}/'");
        return sprites;
    }

    private static ParticleSystem Burst(Transform word)
    {
        var sprites = new[] { "PaletteEff/Sprites/Sparkle_Star", "PaletteEff/Sprites/Sparkle_Dot" }
            .Select(p => Resources.Load<Sprite>(p)).OfType<Sprite>().ToList();
        var effect = new ParticleEffect
        {
            Duration = 1f,
            Looping = false,
            PlayOnAwake = false,
            MaxParticles = 24,
            Rate = 0f,
            Bursts = [new ParticleBurst(0f, 16)],
            Shape = new ParticleShape { Type = ParticleShapeType.Rect, Size = new Vector2(5f, 1.6f) },
            Direction = ParticleDirection.Outward,
            Lifetime = new FloatRange(0.45f, 0.85f),
            StartSpeed = new FloatRange(2f, 4.5f),
            Drag = 2.5f,
            StartSize = new FloatRange(0.6f, 1.2f),
            StartRotation = new FloatRange(0f, 45f),
            AngularVelocity = new FloatRange(-90f, 90f),
            SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.25f, 1f), (1f, 0f)),
            StartColors = [Color.White, Color.FromBytes(0xFF, 0xE9, 0xA8), Color.FromBytes(0xF7, 0xD5, 0x6E)],
            Sprites = sprites,
        };
        var system = ParticleSystem.Create(effect, word.Parent, "Burst");
        system.SortingLayerName = GameplayArt.PencilLayer;
        system.SortingOrder = 101;
        return system;
    }

    private static IEnumerable<AnimationClip> Clips()
    {
        var fade = Curve((0f, 0f), (0.08f, 1f), (0.85f, 1f), (1.15f, 0f));
        var pop = Curve((0f, 0f), (0.16f, 1.18f), (0.28f, 0.94f), (0.38f, 1f), (0.9f, 1f), (1.15f, 1.08f));
        yield return new AnimationClip(DefaultStates[0])
            .SetCurve(WordPath, ClipProperty.ScaleX, pop).SetCurve(WordPath, ClipProperty.ScaleY, pop)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.RotationZ, Curve((0f, 0f)))
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, 0.6f), (0.38f, 0.6f), (1.15f, 1.3f)));
        yield return new AnimationClip(DefaultStates[1])
            .SetCurve(WordPath, ClipProperty.ScaleX, pop).SetCurve(WordPath, ClipProperty.ScaleY, pop)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.RotationZ, Curve((0f, 0f), (0.18f, -9f), (0.36f, 7f), (0.54f, -4f), (0.72f, 0f)))
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, 0.6f)));
        var grow = Curve((0f, 0.6f), (0.22f, 1.06f), (0.34f, 1f));
        yield return new AnimationClip(DefaultStates[2])
            .SetCurve(WordPath, ClipProperty.ScaleX, grow).SetCurve(WordPath, ClipProperty.ScaleY, grow)
            .SetCurve(WordPath, ClipProperty.Alpha, fade)
            .SetCurve(WordPath, ClipProperty.RotationZ, Curve((0f, 0f)))
            .SetCurve(WordPath, ClipProperty.PositionY, Curve((0f, -0.2f), (0.26f, 0.6f), (1.15f, 1.5f)));
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());
}
