using System.Numerics;
using Easel;
using Easel.Device;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The setting "Colour names": the palette shows each entry's name under its button at all times, for players
/// who cannot tell the colours apart. Stored as the preference "COLOUR_NAMES" (1 on, 0 or none off).
/// </summary>
public static class ColourNames
{
    public const string PREF_COLOUR_NAMES = "COLOUR_NAMES";

    /// <summary>The setting's name in the settings screen.</summary>
    public const string Title = "Colour names";

    public static bool Shown
    {
        get => PlayerPrefs.GetInt(PREF_COLOUR_NAMES, 0) == 1;
        set
        {
            PlayerPrefs.SetInt(PREF_COLOUR_NAMES, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }
}

/// <summary>
/// The name of a palette button's pattern under the button: shown while the pointer rests on the button, and
/// always while "Colour names" is on; then, on a palette laid out as a row, its card grows downwards to hold
/// the names (a column leaves room between its buttons).
/// </summary>
public sealed class ColourNameLabel : Component
{
    /// <summary>How much lower a row palette's card reaches while the names show at all times.</summary>
    public const float Room = 30f;

    public PaletteElement? element;

    /// <summary>The name's text, on a plate that is shown and hidden with it.</summary>
    public Text? label;
    public RectTransform? hitArea;

    /// <summary>The palette card's layers (card and shadow) that grow for the names; set on one label.</summary>
    public RectTransform[] card = [];

    [NonSerialized] private float _grown;

    /// <summary>True while the pointer is over the button (a hover, not a press on a touch screen).</summary>
    public bool Hovered => hitArea is not null && Engine.Current.Input.PointerInside && hitArea.ContainsScreenPoint(Input.MousePosition);

    protected override void LateUpdate()
    {
        if (label is null || element is null) return;
        var always = ColourNames.Shown;
        var name = element.Pattern.name;
        label.Content = name ?? "";
        label.Transform.Parent?.GameObject.SetActive(name is not null && (always || Hovered));
        var grow = always && !Screen.IsLandscape ? Room : 0f;
        if (grow == _grown) return;
        foreach (var layer in card) layer.OffsetMin -= new Vector2(0f, grow - _grown);
        _grown = grow;
    }
}
