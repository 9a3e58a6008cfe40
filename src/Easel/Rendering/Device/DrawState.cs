namespace Easel.Rendering;

/// <summary>
/// Everything a batch of triangles is drawn with. Two draws whose states are equal share one batch, whatever
/// material objects they came from. A missing texture means the effect's default: white for "_MainTex" and
/// "_SourceTex", unpainted (transparent) for "_MaskTex".
/// </summary>
internal readonly record struct DrawState(
    Effect Effect,
    BlendMode? Blend,
    int BlendOpValue,
    Texture? Main,
    Texture? Mask,
    Texture? Source,
    Color Color)
{
    public DrawState WithTextures(Texture? main, Texture? mask, Texture? source) => this with { Main = main, Mask = mask, Source = source };

    public bool Samples(Texture texture) => ReferenceEquals(Main, texture) || ReferenceEquals(Mask, texture) || ReferenceEquals(Source, texture);
}
