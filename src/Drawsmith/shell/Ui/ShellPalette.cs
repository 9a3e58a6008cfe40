/*
 * Holds the shared colours as opaque byte triples and turns a colour into SVG text, so Leaf
 * becomes "#8CC063". Labels and pictures take the Color values directly, while ShellArt passes
 * them through Hex when it writes its drawings. Hex drops alpha, which is why ShellArt tests for a
 * fully clear card fill before calling it.
 */
using Easel;

namespace Drawsmith;

/// <summary>The house colours of the game's screens: warm paper, ink outlines and a few friendly accents.</summary>
public static class ShellPalette
{
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x2F, 0x27);
    public static readonly Color InkSoft = Color.FromBytes(0x8A, 0x6E, 0x60);
    public static readonly Color Paper = Color.FromBytes(0xF6, 0xEB, 0xDD);
    /// <summary>
    /// The default fill of ShellScreen.Panel, with CardShade as the lip beneath it.
    /// </summary>
    public static readonly Color Card = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color CardShade = Color.FromBytes(0xEA, 0xDB, 0xC6);
    public static readonly Color Well = Color.FromBytes(0xF1, 0xE4, 0xD1);
    public static readonly Color White = Color.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>
    /// Each Deep entry is darker than its namesake in all three channels, as a lip under a face
    /// needs; Berry has no such partner.
    /// </summary>
    public static readonly Color Leaf = Color.FromBytes(0x8C, 0xC0, 0x63);
    public static readonly Color LeafDeep = Color.FromBytes(0x5E, 0x93, 0x3E);
    public static readonly Color Coral = Color.FromBytes(0xF2, 0x8B, 0x66);
    public static readonly Color CoralDeep = Color.FromBytes(0xC8, 0x5C, 0x3D);
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xB5, 0x41);
    public static readonly Color GoldDeep = Color.FromBytes(0xC7, 0x86, 0x1F);
    public static readonly Color Sky = Color.FromBytes(0x6F, 0xB7, 0xD6);
    public static readonly Color SkyDeep = Color.FromBytes(0x3F, 0x86, 0xA8);
    public static readonly Color Berry = Color.FromBytes(0xE8, 0x57, 0x4B);
    public static readonly Color Lilac = Color.FromBytes(0x8E, 0x6B, 0xB8);
    public static readonly Color LilacDeep = Color.FromBytes(0x62, 0x46, 0x8A);
    public static readonly Color Stone = Color.FromBytes(0xCF, 0xC4, 0xB6);
    public static readonly Color StoneDeep = Color.FromBytes(0xA3, 0x95, 0x86);

    /// <summary>"#RRGGBB" of a colour, for the artwork's SVG text.</summary>
    public static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
