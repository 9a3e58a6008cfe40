namespace Drawsmith;

/// <summary>One finished picture: its stage, when it was finished, how long it took, and every step's record.</summary>
public sealed class GalleryEntry
{
    /// <summary>The entry's name in the gallery folder: digits and dashes only (<see cref="Gallery.IsId"/>).</summary>
    public string Id { get; set; } = "";
    public int Stage { get; set; }
    public int Display { get; set; }

    /// <summary>The own stage the picture was made on (its id in own-stages/); null for the numbered stages.</summary>
    public string? Own { get; set; }

    public DateTime Finished { get; set; }
    public float PlaySeconds { get; set; }

    /// <summary>The steps in play order (lines, then regions).</summary>
    public List<StepRecord> Steps { get; set; } = [];

    /// <summary>The palette index picked for each region, in region order.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public IEnumerable<int> Patterns => Steps.Where(s => s.IsRegion).Select(s => s.Pattern ?? 0);

    /// <summary>Whether each line was perfect, in line order.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public IEnumerable<bool> Lines => Steps.Where(s => !s.IsRegion).Select(s => s.Perfect);
}

/// <summary>What the gallery's index says of an entry: enough to list it without reading it.</summary>
public sealed record GalleryItem(string Id, int Stage, int Display, DateTime Finished, string? Own = null);
