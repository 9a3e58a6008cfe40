using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>What a region is coloured with: a colour, optionally a texture and a sparkle effect, and palette flags.</summary>
public sealed record Pattern
{
    public const string DefaultTexturePath = "FillTextures/" + Const.DefaultTexture;

    public Color color { get; init; } = Color.Black;
    public Sprite? texture { get; init; }

    /// <summary>Name of the sparkle effect template ("PaletteEff/{name}"), or none.</summary>
    public string? blinhEff { get; init; }

    public bool requireAd2Unlock { get; init; }
    public bool showFreeIcon { get; init; }
    public bool showHandTut { get; init; }

    /// <summary>Black with the paper-grain texture: what the pencil wears while lines are traced.</summary>
    public static Pattern DefaultPattern => new() { color = new Color(0f, 0f, 0f, 1f), texture = Resources.Load<Sprite>(DefaultTexturePath) };
}
