using Easel;
using Easel.Animation;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// One button of the palette: a swatch in the pattern's colour with its texture over it, the badges of a
/// locked or free entry, the pointing hand of the tutorial, and the pattern's sparkle. Its index
/// <see cref="Id"/> is also the index into a region's patterns.
/// </summary>
public sealed class PaletteElement : Component
{
    private Image? _displayColor;
    private Image? _displayTexture;
    private GameObject? _handTut;
    private GameObject? _adIcon;
    private GameObject? _freeIcon;
    private RectTransform? _container;

    /// <summary>This button's index, the index into a region's patterns.</summary>
    public int Id;

    [NonSerialized] private UiParticles? _blinhEff;
    [NonSerialized] private Pattern _pattern;
    [NonSerialized] private IDisposable? _events;

    /// <summary>Called with this button when it is tapped.</summary>
    public Action<PaletteElement>? onClick;

    /// <summary>The pattern shown.</summary>
    public Pattern Pattern => _pattern;

    public Image? DisplayColor => _displayColor;
    public Image? DisplayTexture => _displayTexture;
    public GameObject? HandTut => _handTut;
    public GameObject? AdIcon => _adIcon;
    public GameObject? FreeIcon => _freeIcon;

    /// <summary>The sparkle shown on the button, or none.</summary>
    public UiParticles? Sparkle => IsAlive(_blinhEff) ? _blinhEff : null;

    /// <summary>Wires the button's parts (the palette's builder does this).</summary>
    public void Configure(Image displayColor, Image displayTexture, GameObject handTut, GameObject adIcon, GameObject freeIcon, RectTransform container)
    {
        _displayColor = displayColor;
        _displayTexture = displayTexture;
        _handTut = handTut;
        _adIcon = adIcon;
        _freeIcon = freeIcon;
        _container = container;
    }

    protected override void Awake() => _events = Engine.Current.Events.Subscribe<SegmentFillTextureEvent>(OnMMEvent);

    protected override void OnDestroy() => _events?.Dispose();

    /// <summary>
    /// Shows <paramref name="pattern"/>: the swatch in its colour, its texture untinted over it (or nothing for
    /// a plain colour), the ad badge exactly when it is locked, the free badge and the hand when it asks for
    /// them, and its sparkle from "PaletteEff/" (the previous one goes).
    /// </summary>
    public void ShowPattern(Pattern pattern)
    {
        DestroyEffect();
        _pattern = pattern;
        if (_displayColor is not null) _displayColor.Color = pattern.color;
        if (_displayTexture is not null)
        {
            _displayTexture.Sprite = pattern.texture is { } texture ? SwatchArt.RoundCrop(texture) : null;
            _displayTexture.Color = pattern.texture is null ? Color.Clear : Color.White;
        }
        _adIcon?.SetActive(pattern.requireAd2Unlock);
        _freeIcon?.SetActive(pattern.showFreeIcon);
        _handTut?.SetActive(pattern.showHandTut);
        if (pattern.blinhEff is { } sparkle && _container is not null)
        {
            var effect = Resources.Load<ParticleEffect>(sparkle.ResourcePath);
            if (effect is not null) _blinhEff = UiParticles.Create(effect, _container, sparkle.Name);
            else Log.Warning($"PaletteElement {Id}: sparkle effect '{sparkle.ResourcePath}' is missing");
        }
    }

    /// <summary>The button was tapped.</summary>
    public void OnClick() => onClick?.Invoke(this);

    /// <summary>Any pick removes the button's sparkle.</summary>
    public void OnMMEvent(SegmentFillTextureEvent e)
    {
        if (e.name == SegmentFillTextureEvent.PickPattern) DestroyEffect();
    }

    private void DestroyEffect()
    {
        if (_blinhEff is not null) Destroy(_blinhEff.GameObject);
        _blinhEff = null;
    }
}
