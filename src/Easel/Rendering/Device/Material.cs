namespace Easel.Rendering;

/// <summary>
/// An <see cref="Rendering.Effect"/> with named properties (textures, colours, floats, ints). Which names an
/// effect reads is fixed (<see cref="HasProperty"/>); other names may be set and are carried along unread.
/// Unset properties read as: textures none (the effect's default), "_Color" white, numbers 0.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private DrawState? _resolved;

    /// <summary>A material of an effect with no properties set.</summary>
    public Material(Effect effect) => Effect = effect;

    /// <summary>A copy of <paramref name="source"/> with the same effect and property values.</summary>
    public Material(Material source)
    {
        Effect = source.Effect;
        _textures = new(source._textures, StringComparer.Ordinal);
        _colors = new(source._colors, StringComparer.Ordinal);
        _floats = new(source._floats, StringComparer.Ordinal);
        _ints = new(source._ints, StringComparer.Ordinal);
    }

    /// <summary>The shading effect; fixed for the material's life.</summary>
    public Effect Effect { get; }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MaterialProperty.MainTex);
        set => SetTexture(MaterialProperty.MainTex, value);
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(MaterialProperty.Color);
        set => SetColor(MaterialProperty.Color, value);
    }

    /// <summary>True when the effect reads a property of this name.</summary>
    public bool HasProperty(string name) => EffectInfo.Properties(Effect).Contains(name);

    /// <summary>Sets a texture property; null unsets it.</summary>
    public void SetTexture(string name, Texture? texture) { _textures[name] = texture; _resolved = null; }
    /// <summary>A texture property, or null when unset.</summary>
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Sets a colour property (straight alpha).</summary>
    public void SetColor(string name, Color color) { _colors[name] = color; _resolved = null; }
    /// <summary>A colour property, white when unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) { _floats[name] = value; _resolved = null; }
    /// <summary>A float property, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets an int property.</summary>
    public void SetInt(string name, int value) { _ints[name] = value; _resolved = null; }
    /// <summary>An int property, 0 when unset.</summary>
    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    /// <summary>The state a draw with this material needs; cached until a property changes.</summary>
    internal DrawState Resolve()
    {
        if (_resolved is { } cached) return cached;
        var op = GetInt(MaterialProperty.BlendOp);
        var state = new DrawState(
            Effect,
            EffectInfo.Blend(Effect, op),
            op,
            GetTexture(MaterialProperty.MainTex),
            Effect is Effect.MaskedSurface or Effect.MaskedSurfaceErase ? GetTexture(MaterialProperty.MaskTex) : null,
            Effect is Effect.ProgressCutOff ? GetTexture(MaterialProperty.SourceTex) : null,
            GetColor(MaterialProperty.Color));
        _resolved = state;
        return state;
    }
}
