using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The praise after a perfect line or a finished region: the next praise word (in array order, wrapping),
/// played with a randomly chosen animated state and an optional particle burst.
/// </summary>
public sealed class PraiseDisplay : Component
{
    private static PraiseDisplay? _instance;
    private static Engine? _instanceEngine;

    private SpriteRenderer? _spriteDisplay;
    private Sprite[] _allSprites = [];
    private ClipPlayer? _animator;
    private string[] _anim = [];
    private ParticleSystem? _eff;
    [NonSerialized] private int[] _hashAnim = [];

    /// <summary>Index of the next praise sprite.</summary>
    public int count;

    /// <summary>The praise of the gameplay screen.</summary>
    public static PraiseDisplay? Instance => IsAlive(_instance) && ReferenceEquals(_instanceEngine, Engine.Current) ? _instance : null;

    public SpriteRenderer? SpriteDisplay { get => _spriteDisplay; set => _spriteDisplay = value; }
    public Sprite[] AllSprites { get => _allSprites; set => _allSprites = value; }
    public ClipPlayer? Animator { get => _animator; set => _animator = value; }
    public string[] AnimStates { get => _anim; set => _anim = value; }
    public ParticleSystem? Effect { get => _eff; set => _eff = value; }

    /// <summary>The sprite last shown.</summary>
    public Sprite? Shown => _spriteDisplay?.Sprite;

    /// <summary>Shows a praise: a random sprite with <paramref name="randomText"/>, else the next in order.</summary>
    public void ShowEff(bool randomText, bool circleEff)
    {
        if (_allSprites.Length > 0 && _spriteDisplay is not null)
        {
            if (randomText) _spriteDisplay.Sprite = Utilities.GetRandomElement(_allSprites);
            else
            {
                _spriteDisplay.Sprite = _allSprites[count % _allSprites.Length];
                count = (count + 1) % _allSprites.Length;
            }
        }
        if (_animator is not null && _hashAnim.Length > 0) _animator.Play(_anim[Utilities.GetRandomElement(_hashAnim)]);
        _eff?.Play();
    }

    protected override void Awake()
    {
        _instance = this;
        _instanceEngine = Engine.Current;
    }

    protected override void Start() => _hashAnim = Enumerable.Range(0, _anim.Length).ToArray();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
