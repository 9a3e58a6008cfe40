/*
 * Exercises Material on its own, with no render device: which property names an effect declares,
 * what unset properties read as, and that the copy constructor gives a material with values of its
 * own. HasProperty goes by what the effect declares, while the setters and getters take other
 * names too, and the tests pin down that difference.
 */
using Easel.Rendering;

namespace Easel.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// Rows of effect, property name and whether it is declared. Related effects differ: BlendOp is
    /// declared by EraseStamp but not BrushStamp, SourceTex by ProgressCutOff but not Progress.
    /// </summary>
    public static TheoryData<Effect, string, bool> Properties => new()
    {
        { Effect.Sprite, MaterialProperty.MainTex, true },
        { Effect.Sprite, MaterialProperty.Color, true },
        { Effect.Sprite, MaterialProperty.MaskTex, false },
        { Effect.BrushStamp, MaterialProperty.BlendOp, false },
        { Effect.EraseStamp, MaterialProperty.BlendOp, true },
        { Effect.MaskedSurface, MaterialProperty.MaskTex, true },
        { Effect.MaskedSurfaceErase, MaterialProperty.MaskTex, true },
        { Effect.Progress, MaterialProperty.MainTex, true },
        { Effect.Progress, MaterialProperty.SourceTex, false },
        { Effect.ProgressCutOff, MaterialProperty.SourceTex, true },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void An_effect_declares_the_properties_it_reads(Effect effect, string property, bool declared) =>
        Assert.Equal(declared, new Material(effect).HasProperty(property));

    [Fact]
    public void Unset_properties_read_as_their_defaults_and_any_name_can_be_carried()
    {
        var material = new Material(Effect.Sprite);
        // Sprite does not declare this name, so the value must be kept and read back while
        // HasProperty still answers false.
        material.SetFloat("_Hardness", 0.75f);

        Assert.Null(material.MainTexture);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(0, material.GetInt(MaterialProperty.BlendOp));
        Assert.Equal(0f, material.GetFloat("_Missing"));
        Assert.Equal(0.75f, material.GetFloat("_Hardness"));
        Assert.False(material.HasProperty("_Hardness"));
    }

    [Fact]
    public void A_copied_material_changes_independently_of_its_source()
    {
        var source = new Material(Effect.EraseStamp) { Color = Color.Red };
        source.SetInt(MaterialProperty.BlendOp, (int)BlendOp.ReverseSubtract);
        var copy = new Material(source);
        // Both values change after the copy is made, so storage shared with the source would show
        // there as blue and Add.
        copy.Color = Color.Blue;
        copy.SetInt(MaterialProperty.BlendOp, (int)BlendOp.Add);

        Assert.Equal(Effect.EraseStamp, copy.Effect);
        Assert.Equal(Color.Red, source.Color);
        Assert.Equal((int)BlendOp.ReverseSubtract, source.GetInt(MaterialProperty.BlendOp));
        Assert.Equal(Color.Blue, copy.Color);
    }
}
