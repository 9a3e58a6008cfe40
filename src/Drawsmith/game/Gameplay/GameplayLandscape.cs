using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The gameplay's arrangement on a screen wider than the portrait range: the picture large in the middle
/// (the camera shows <see cref="PictureHeight"/> world units of height), the level, undo, shop and settings
/// with the order card in a column on the left, the palette as a column on the right (the confirm button
/// in its place), the hint and the banner below the picture. On a landscape screen narrower than
/// <see cref="FullAspect"/> the columns and the picture shrink together so that all of them stay in view.
/// Back on a portrait screen every part returns to where the portrait layout put it. Sits on the gameplay's
/// canvas and follows the screen each frame.
/// </summary>
public sealed class GameplayLandscape : Component
{
    /// <summary>World height the camera shows in landscape: the picture's 12.15 units and the banner's strip.</summary>
    public const float PictureHeight = 13.4f;

    /// <summary>The narrowest aspect at which the columns and the picture keep their full size (16:9).</summary>
    public const float FullAspect = 16f / 9f;

    // Centre of the side columns from the canvas's centre, in reference units: clear of the picture
    // (about 1430 units wide at this height) and inside a 16:9 screen (3413 units wide).
    private const float ColumnX = 1210f;
    // Room under each button for its name.
    private const float PaletteSpacing = 215f;
    private const float CardScale = 0.85f;

    private readonly List<(RectTransform Part, Place Portrait, Place Landscape)> _parts = [];
    private bool? _landscape;
    private float _fit;

    /// <summary>True while the landscape arrangement is applied.</summary>
    public bool IsLandscape => _landscape == true;

    /// <summary>Records the parts' portrait places and their landscape ones (the builder calls this once).</summary>
    public void Arrange(RectTransform game)
    {
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        Add(game, "Undo", new Place(top, new Vector2(-ColumnX - 375f, -100f), Scale: 1f));
        Add(game, "Pictures", new Place(top, new Vector2(-ColumnX - 230f, -100f), Scale: 1f));
        Add(game, "Level", new Place(top, new Vector2(-ColumnX + 10f, -100f), Scale: 1f));
        Add(game, "Shop", new Place(top, new Vector2(-ColumnX + 245f, -100f), Scale: 1f));
        Add(game, "Setting", new Place(top, new Vector2(-ColumnX + 390f, -100f), Scale: 1f));
        Add(game, "OrderCard", new Place(top, new Vector2(-ColumnX, -330f), Scale: CardScale));
        // The hint stays above the banner, which keeps its height.
        Add(game, "HoldToDraw", new Place(new Vector2(0.5f, 0f), new Vector2(0f, GameplayScreen.BannerPlace + 110f), Fits: false));
        var lift = GameplayScreen.BannerPlace / 2f;
        // The confirm button's scale is its pop animation's: only its place follows the fit.
        Add(game, "ConfirmComplete", new Place(centre, new Vector2(ColumnX, lift)));
        var palette = Add(game, "PalettePlace", new Place(centre, new Vector2(ColumnX, lift), new Vector2(260f, PaletteSpacing * PaletteView.ButtonCount + 40f), Scale: 1f));
        for (var i = 0; i < PaletteView.ButtonCount; i++)
            if (palette?.Transform.Find($"Color_{i}") is RectTransform button)
                _parts.Add((button, Place.Of(button), new Place(centre, new Vector2(0f, ((PaletteView.ButtonCount - 1) / 2f - i) * PaletteSpacing + 20f), Fits: false)));
    }

    protected override void LateUpdate()
    {
        var landscape = Screen.IsLandscape;
        var fit = landscape ? FitOf(Screen.Width, Screen.Height) : 1f;
        if (_landscape == landscape && _fit == fit) return;
        _landscape = landscape;
        _fit = fit;
        foreach (var (part, portrait, wide) in _parts) (landscape ? wide.FittedTo(fit) : portrait).Apply(part);
    }

    /// <summary>How much the columns and the picture shrink on a screen of this size: 1 from 16:9 on.</summary>
    public static float FitOf(int width, int height) => Math.Min(1f, (float)width / Math.Max(1, height) / FullAspect);

    private RectTransform? Add(RectTransform game, string name, Place landscape)
    {
        if (game.Transform.Find(name) is not RectTransform part)
        {
            Log.Warning($"GameplayLandscape: no part '{name}' to arrange");
            return null;
        }
        // A part keeps its portrait size unless the landscape place gives one, and its scale (which the game
        // may animate, as the confirm button's pop) unless the landscape place sets one.
        var portrait = Place.Of(part) with { Scale = landscape.Scale is null ? null : part.LocalScale.X };
        _parts.Add((part, portrait, landscape.Size is null ? landscape with { Size = part.SizeDelta } : landscape));
        return part;
    }

    /// <summary>Where a part sits: its anchor (both corners at one point), position from it, size and scale;
    /// a part inside another that already shrinks does not shrink again.</summary>
    private readonly record struct Place(Vector2 Anchor, Vector2 Position, Vector2? Size = null, float? Scale = null, Vector2? AnchorMax = null, bool Fits = true)
    {
        public static Place Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchoredPosition, rt.SizeDelta, null, rt.AnchorMax);

        /// <summary>This place on a screen that shrinks the arrangement by <paramref name="fit"/>.</summary>
        public Place FittedTo(float fit) => !Fits || fit >= 1f ? this : this with { Position = Position * fit, Scale = Scale * fit };

        public void Apply(RectTransform rt)
        {
            rt.AnchorMin = Anchor;
            rt.AnchorMax = AnchorMax ?? Anchor;
            rt.AnchoredPosition = Position;
            if (Size is { } size) rt.SizeDelta = size;
            if (Scale is { } scale) rt.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
