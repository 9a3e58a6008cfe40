namespace Easel.Rendering;

/// <summary>
/// The closed set of shading effects. Each has a GLSL form (OpenGL device) and a C# form (software device)
/// that agree; colours are premultiplied throughout (see <see cref="IRenderDevice"/>).
/// </summary>
public enum Effect
{
    /// <summary>"_MainTex" × vertex colour × "_Color", blended over the target.</summary>
    Sprite,

    /// <summary>Like <see cref="Sprite"/>, blended by the per-channel maximum: a mask's coverage becomes the
    /// larger of what it held and what the stamp brings, so overlapping stamps never darken a stroke.</summary>
    BrushStamp,

    /// <summary>Like <see cref="Sprite"/>, combined with the target by the <see cref="Rendering.BlendOp"/> in
    /// "_BlendOpValue" (source and destination weighted one): add paints, reverse-subtract erases.</summary>
    EraseStamp,

    /// <summary>"_MainTex" × tint shown where "_MaskTex" is painted: its colour is scaled by the mask's alpha
    /// sampled at the same texture coordinates. Blended over.</summary>
    MaskedSurface,

    /// <summary>"_MainTex" × tint shown where "_MaskTex" is not painted: scaled by one minus the mask's alpha.
    /// Blended over.</summary>
    MaskedSurfaceErase,

    /// <summary>Writes (f, 0, 0, 1) with f the mean alpha of "_MainTex" (the painted fraction of a mask).
    /// Replaces the target's pixels.</summary>
    Progress,

    /// <summary>Like <see cref="Progress"/>, counting each mask pixel with the alpha of "_SourceTex" sampled at
    /// that pixel's centre as its weight: f = Σ mask·source / Σ source, 0 when the source is empty.</summary>
    ProgressCutOff,
}

/// <summary>
/// How <see cref="Effect.EraseStamp"/> combines the stamp (S) with the target (D), per channel.
/// The numbers are the values of "_BlendOpValue".
/// </summary>
public enum BlendOp
{
    /// <summary>D + S: paints coverage into the mask.</summary>
    Add = 0,
    /// <summary>S − D.</summary>
    Subtract = 1,
    /// <summary>D − S: takes coverage out of the mask (erases what was painted).</summary>
    ReverseSubtract = 2,
    /// <summary>min(D, S).</summary>
    Min = 3,
    /// <summary>max(D, S).</summary>
    Max = 4,
}

/// <summary>Names of material properties the effects read.</summary>
public static class MaterialProperty
{
    /// <summary>The texture drawn; a mask for the progress effects.</summary>
    public const string MainTex = "_MainTex";
    /// <summary>The paint mask a masked surface is shown through.</summary>
    public const string MaskTex = "_MaskTex";
    /// <summary>The texture whose alpha marks the region a cut-off progress counts.</summary>
    public const string SourceTex = "_SourceTex";
    /// <summary>Tint multiplied with the vertex colour (straight alpha).</summary>
    public const string Color = "_Color";
    /// <summary>The <see cref="Rendering.BlendOp"/> of an erase stamp, as an int.</summary>
    public const string BlendOp = "_BlendOpValue";
}

/// <summary>How a batch's fragments combine with the target.</summary>
internal enum BlendMode { Over, Max, Min, Add, Subtract, ReverseSubtract, Replace }

/// <summary>Which properties each effect declares, and how it blends.</summary>
internal static class EffectInfo
{
    private static readonly string[] Tinted = [MaterialProperty.MainTex, MaterialProperty.Color];
    private static readonly string[] Erase = [MaterialProperty.MainTex, MaterialProperty.Color, MaterialProperty.BlendOp];
    private static readonly string[] Masked = [MaterialProperty.MainTex, MaterialProperty.MaskTex, MaterialProperty.Color];
    private static readonly string[] Progress = [MaterialProperty.MainTex];
    private static readonly string[] CutOff = [MaterialProperty.MainTex, MaterialProperty.SourceTex];

    public static IReadOnlyList<string> Properties(Effect effect) => effect switch
    {
        Effect.Sprite or Effect.BrushStamp => Tinted,
        Effect.EraseStamp => Erase,
        Effect.MaskedSurface or Effect.MaskedSurfaceErase => Masked,
        Effect.Progress => Progress,
        Effect.ProgressCutOff => CutOff,
        _ => [],
    };

    /// <summary>The blend of an effect; for <see cref="Effect.EraseStamp"/> the blend op decides, and an
    /// unknown op gives null.</summary>
    public static BlendMode? Blend(Effect effect, int blendOp) => effect switch
    {
        Effect.BrushStamp => BlendMode.Max,
        Effect.EraseStamp => blendOp switch
        {
            (int)BlendOp.Add => BlendMode.Add,
            (int)BlendOp.Subtract => BlendMode.Subtract,
            (int)BlendOp.ReverseSubtract => BlendMode.ReverseSubtract,
            (int)BlendOp.Min => BlendMode.Min,
            (int)BlendOp.Max => BlendMode.Max,
            _ => null,
        },
        Effect.Progress or Effect.ProgressCutOff => BlendMode.Replace,
        _ => BlendMode.Over,
    };

    public static bool IsProgress(Effect effect) => effect is Effect.Progress or Effect.ProgressCutOff;
}
