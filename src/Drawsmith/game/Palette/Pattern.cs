using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// What a region is coloured with: a colour, optionally a texture drawn over it and a sparkle effect, and
/// how the palette presents the entry. A value: each region holds its own copies, so unlocking an entry of
/// one region leaves every other region's entries as they are.
/// </summary>
public record struct Pattern
{
    /// <summary>Resource path of the default pattern's texture.</summary>
    public const string DefaultTexturePath = "FillTextures/Texture_00";

    /// <summary>The colour; with a texture it is the tint drawn under the texture.</summary>
    public Color color;

    /// <summary>The texture drawn over the colour; none for a plain colour.</summary>
    public Sprite? texture;

    /// <summary>The sparkle effect shown on the palette button and in the region; none for no sparkle.</summary>
    public PatternEffect? blinhEff;

    /// <summary>Picking it needs a rewarded advertisement watched to the end.</summary>
    public bool requireAd2Unlock;

    /// <summary>The palette button wears the free badge.</summary>
    public bool showFreeIcon;

    /// <summary>The palette button shows the pointing hand.</summary>
    public bool showHandTut;

    /// <summary>The name a player reads for it ("Sky stripes"), shown on the palette; none when not authored.</summary>
    public string? name;

    public Pattern(Color color, Sprite? texture = null, PatternEffect? blinhEff = null)
    {
        this.color = color;
        this.texture = texture;
        this.blinhEff = blinhEff;
    }

    /// <summary>True when the pattern has a texture.</summary>
    public readonly bool HasTexture => texture is not null;

    /// <summary>The pattern the pencil wears while lines are traced: black over the paper-grain texture, no
    /// effect, no flags. The texture is the running engine's "FillTextures/Texture_00".</summary>
    public static Pattern DefaultPattern => new(Color.Black, Resources.Load<Sprite>(DefaultTexturePath));
}

/// <summary>
/// A sparkle effect template of a pattern, named after its resource under "PaletteEff/" (the name of
/// "PaletteEff/Sparkle_Gold" is "Sparkle_Gold").
/// </summary>
public sealed record PatternEffect(string Name)
{
    /// <summary>The folder of the sparkle effects.</summary>
    public const string Folder = "PaletteEff/";

    /// <summary>The effect's resource path.</summary>
    public string ResourcePath => Folder + Name;

    /// <summary>The effect of a resource path ("PaletteEff/Sparkle_Gold" or just "Sparkle_Gold").</summary>
    public static PatternEffect FromPath(string path) =>
        new(path.StartsWith(Folder, StringComparison.Ordinal) ? path[Folder.Length..] : path);
}
