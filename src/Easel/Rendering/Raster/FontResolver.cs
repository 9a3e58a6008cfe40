using SkiaSharp;

namespace Easel.Rendering;

/// <summary>
/// Finds system typefaces by family and weight, and fallback typefaces for characters a typeface
/// lacks. Results are kept for the life of the resolver. Thread-safe.
/// </summary>
internal sealed class FontResolver
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Family, bool Bold, bool Italic), SKTypeface> _typefaces = new();
    private readonly Dictionary<(string Family, bool Bold, int CodePoint), SKTypeface?> _fallbacks = new();

    /// <summary>The family's typeface of that weight and slant; the default typeface when the system has no such family.</summary>
    public SKTypeface Typeface(string? family, bool bold, bool italic = false)
    {
        var key = (family ?? "", bold, italic);
        lock (_gate)
        {
            if (_typefaces.TryGetValue(key, out var typeface)) return typeface;
            var style = new SKFontStyle(bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal,
                italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
            typeface = string.IsNullOrWhiteSpace(family) ? null : SKFontManager.Default.MatchFamily(family, style);
            if (typeface is null)
            {
                if (!string.IsNullOrWhiteSpace(family)) Log.Debug($"font family '{family}' is not installed; using the default typeface");
                typeface = SKFontManager.Default.MatchFamily(SKTypeface.Default.FamilyName, style) ?? SKTypeface.Default;
            }
            _typefaces[key] = typeface;
            return typeface;
        }
    }

    /// <summary>Another system typeface that has this character, or null when none has it.</summary>
    public SKTypeface? Fallback(SKTypeface primary, bool bold, int codePoint)
    {
        var key = (primary.FamilyName, bold, codePoint);
        lock (_gate)
        {
            if (_fallbacks.TryGetValue(key, out var fallback)) return fallback;
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            fallback = SKFontManager.Default.MatchCharacter(primary.FamilyName, style, null, codePoint);
            if (fallback is not null && !Has(fallback, codePoint)) fallback = null;
            _fallbacks[key] = fallback;
            return fallback;
        }
    }

    private static bool Has(SKTypeface typeface, int codePoint)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyph(codePoint);
    }
}
