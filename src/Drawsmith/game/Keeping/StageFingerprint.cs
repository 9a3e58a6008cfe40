using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Drawsmith;

/// <summary>
/// A short text that changes when a stage's steps change: its template, its outlines and its regions in
/// order, each region with its number of patterns. A stored picture of another fingerprint does not fit.
/// </summary>
public static class StageFingerprint
{
    public static string Of(GameManager stage, int display)
    {
        var text = new StringBuilder().Append(display.ToString(CultureInfo.InvariantCulture));
        foreach (var line in stage.LinePaths) text.Append("|l:").Append(line.Name);
        foreach (var region in stage.SegmentFillColors)
            text.Append("|r:").Append(region.Name).Append(':').Append(region.Patterns.Length.ToString(CultureInfo.InvariantCulture));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
