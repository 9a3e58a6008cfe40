namespace Drawsmith;

/// <summary>
/// The palettes an imported region may get: families of six of the game's patterns (plain colours, a
/// textured one and now and then a sparkle), each led by its own colour, so that regions side by side
/// never open with the same choice.
/// </summary>
internal static class ImportPalettes
{
    public sealed record PatternSpec(string Id, string Color, string? Texture = null, string? Effect = null);

    private static PatternSpec P(string id, string color) => new(id, color);
    private static PatternSpec T(string id, string color, int texture) => new(id, color, $"FillTextures/Texture_{texture:00}");
    private static PatternSpec S(string id, string color, string effect) => new(id, color, null, "PaletteEff/Sparkle_" + effect);

    public static readonly IReadOnlyList<IReadOnlyList<PatternSpec>> Families =
    [
        [P("tomato", "#E8574B"), P("blush", "#F4A7B9"), P("peach", "#F9C8A0"), P("gold", "#F2B541"), P("lilac", "#B39DDB"), T("tomato-t01", "#E8574B", 1)],
        [P("sky", "#7DC4E4"), P("ice", "#CFEAF5"), P("aqua", "#6FD0E0"), P("denim", "#5B8BD0"), P("mint", "#8FD3C1"), T("sky-t05", "#7DC4E4", 5)],
        [P("butter", "#F7D56E"), P("lemon", "#F9E27D"), P("gold", "#F2B541"), P("peach", "#F9C8A0"), P("cream", "#FBEBD0"), S("gold-g", "#F2B541", "Gold")],
        [P("forest", "#5E9E5A"), P("mint", "#8FD3C1"), P("lemon", "#F9E27D"), P("aqua", "#6FD0E0"), P("butter", "#F7D56E"), T("forest-t03", "#5E9E5A", 3)],
        [P("lilac", "#B39DDB"), P("blush", "#F4A7B9"), P("denim", "#5B8BD0"), P("sky", "#7DC4E4"), P("tomato", "#E8574B"), S("lilac-r", "#B39DDB", "Rainbow")],
        [P("cocoa", "#A0705A"), P("brown", "#8A5A44"), P("peach", "#F9C8A0"), P("grey", "#B9B4AE"), P("cream", "#FBEBD0"), T("cocoa-t03", "#A0705A", 3)],
        [P("peach", "#F9C8A0"), P("blush", "#F4A7B9"), P("butter", "#F7D56E"), P("mint", "#8FD3C1"), P("lilac", "#B39DDB"), T("blush-t00", "#F4A7B9", 0)],
        [P("slate", "#6F7C8C"), P("grey", "#B9B4AE"), P("denim", "#5B8BD0"), P("ice", "#CFEAF5"), P("sky", "#7DC4E4"), T("slate-t04", "#6F7C8C", 4)],
    ];

    /// <summary>
    /// A family for each region, in region order: one no neighbour already has, the least used so far
    /// among those (so the picture stays varied), the earliest on a tie.
    /// </summary>
    public static int[] Assign(IReadOnlyList<FoundRegion> regions)
    {
        var chosen = new int[regions.Count];
        var used = new int[Families.Count];
        for (var i = 0; i < regions.Count; i++)
        {
            var taken = regions[i].Neighbours.Where(n => n < i).Select(n => chosen[n]).ToHashSet();
            var free = Enumerable.Range(0, Families.Count).Where(f => !taken.Contains(f)).ToList();
            var pick = (free.Count > 0 ? free : Enumerable.Range(0, Families.Count)).MinBy(f => (used[f], (f - i % Families.Count + Families.Count) % Families.Count));
            chosen[i] = pick;
            used[pick]++;
        }
        return chosen;
    }
}
