/*
 * Generates a repeatable SVG string from a seed. Create draws the curves with Blob and writes each
 * one twice, as a filled region and as a stroked outline, while ElementIds lists the ids of those
 * paths for callers that render them one by one.
 */
using System.Globalization;
using System.Text;

namespace Easel.Bench.Raster;

/// <summary>A portrait stage-sized SVG like the authored ones: filled regions and their stroked outlines.</summary>
internal static class StageArt
{
    public const int Regions = 25;

    public static string Create(int seed)
    {
        var random = new Random(seed);
        // Made into an array before any colour is drawn: both loops reuse the same curves, and the
        // order of random draws stays fixed for a seed.
        var shapes = Enumerable.Range(0, Regions).Select(_ => Blob(random)).ToArray();
        var svg = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' width='1080' height='1920' viewBox='0 0 1080 1920'><g id='regions'>");
        for (var i = 0; i < Regions; i++) svg.Append($"<path id='region_{i}' fill='#{random.Next(0xFFFFFF):X6}' d='{shapes[i]}'/>");
        svg.Append("</g><g id='outlines' fill='none' stroke='#202020' stroke-width='8' stroke-linecap='round' stroke-linejoin='round'>");
        for (var i = 0; i < Regions; i++) svg.Append($"<path id='outline_{i}' d='{shapes[i]}'/>");
        return svg.Append("</g></svg>").ToString();
    }

    /// <summary>
    /// Must match the id formats written in Create; yields region_0, outline_0, region_1 and so on,
    /// 50 in all.
    /// </summary>
    public static IEnumerable<string> ElementIds() =>
        Enumerable.Range(0, Regions).SelectMany(i => new[] { $"region_{i}", $"outline_{i}" });

    // A wobbly closed curve of six quadratic segments, 120–320 px across.
    private static string Blob(Random random)
    {
        double cx = random.Next(150, 930), cy = random.Next(150, 1770), r = random.Next(60, 160);
        // Invariant culture keeps the decimal point, since a decimal comma would break the path
        // data.
        var d = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"M {cx + r:F1} {cy:F1} "));
        for (var k = 1; k <= 6; k++)
        {
            var angle = k * Math.PI / 3;
            // The control point sits 30 degrees before the segment's end: for k = 1 the end is at
            // 60 degrees and the control at 30.
            var control = angle - Math.PI / 6;
            var radius = r * (0.7 + 0.3 * random.NextDouble());
            d.Append(string.Create(CultureInfo.InvariantCulture,
                $"Q {cx + radius * 1.2 * Math.Cos(control):F1} {cy + radius * 1.2 * Math.Sin(control):F1} {cx + radius * Math.Cos(angle):F1} {cy + radius * Math.Sin(angle):F1} "));
        }
        return d.Append('Z').ToString();
    }
}
