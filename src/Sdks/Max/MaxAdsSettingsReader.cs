/*
 * Turns JSON settings text into a settings record. Control goes from Read, which parses the text
 * and checks its root, to ReadRoot, which calls one field reader per member and hands it the
 * built-in value to fall back on. Section readers such as Fullscreen and Range call the scalar
 * readers on their child object, and the lookups all pass through Child, which tells an absent
 * member from one of the wrong kind. An instance holds just the source name and the log, both used
 * to word warnings.
 */
using System.Text.Json;

namespace Sdks.Max;

/// <summary>
/// Reads the ad settings JSON field by field, so one bad value costs only that value. Absent fields keep
/// their defaults quietly; present but unusable ones are logged.
/// </summary>
internal sealed class MaxAdsSettingsReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly string _source;
    private readonly MaxLog _log;

    private MaxAdsSettingsReader(string source, MaxLog log)
    {
        _source = source;
        _log = log;
    }

    public static MaxAdsSettings Read(string json, string source, MaxLog log)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            log.Warning($"{source} is not valid JSON ({e.Message}); built-in settings are used");
            return MaxAdsSettings.Default;
        }
        // The elements read below are views into this document and stop working once it is
        // disposed, so ReadRoot must finish inside the block. Its result holds plain strings,
        // numbers and filled lists, which outlive the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{source} does not hold a JSON object; built-in settings are used");
                return MaxAdsSettings.Default;
            }
            return new MaxAdsSettingsReader(source, log).ReadRoot(root);
        }
    }

    private MaxAdsSettings ReadRoot(JsonElement root)
    {
        var d = MaxAdsSettings.Default;
        return new MaxAdsSettings
        {
            InitDelaySeconds = Number(root, "initDelaySeconds", d.InitDelaySeconds, 0, 60),
            ConsentGeography = Geography(root, "consentGeography", d.ConsentGeography),
            CountryCode = Text(root, "countryCode", d.CountryCode),
            LatencySeconds = Range(root, "latencySeconds", d.LatencySeconds, 0, 60),
            RevenuePrecision = Text(root, "revenuePrecision", d.RevenuePrecision),
            Networks = Texts(root, "networks", d.Networks),
            Reward = Reward(root, "reward", d.Reward),
            Interstitial = Fullscreen(root, "interstitial", d.Interstitial),
            Rewarded = Fullscreen(root, "rewarded", d.Rewarded),
            AppOpen = Fullscreen(root, "appOpen", d.AppOpen),
            Banner = Banner(root, "banner", d.Banner),
            Creatives = Creatives(root, "creatives", d.Creatives),
        };
    }

    /// <summary>
    /// The section name is passed on as the scope, so a fillRate of 1.5 under "rewarded" is logged
    /// as 'rewarded.fillRate' and becomes 0.85, while the section's other values are kept.
    /// </summary>
    private MaxFullscreenSettings Fullscreen(JsonElement parent, string name, MaxFullscreenSettings d)
    {
        if (!Child(parent, name, JsonValueKind.Object, out var o)) return d;
        return new MaxFullscreenSettings(
            Number(o, "fillRate", d.FillRate, 0, 1, name),
            Range(o, "revenueUsd", d.RevenueUsd, 0, 1000, name),
            Number(o, "closableAfterSeconds", d.ClosableAfterSeconds, 0, 600, name),
            Number(o, "lengthSeconds", d.LengthSeconds, 0, 600, name));
    }

    private MaxBannerSettings Banner(JsonElement parent, string name, MaxBannerSettings d)
    {
        if (!Child(parent, name, JsonValueKind.Object, out var o)) return d;
        // The range check runs before the casts to int, so they cannot overflow; they drop the
        // fraction, and a widthDp of 320.9 gives 320.
        return new MaxBannerSettings(
            Number(o, "fillRate", d.FillRate, 0, 1, name),
            Range(o, "revenueUsd", d.RevenueUsd, 0, 1000, name),
            Number(o, "refreshSeconds", d.RefreshSeconds, 1, 3600, name),
            (int)Number(o, "widthDp", d.WidthDp, 1, 4096, name),
            (int)Number(o, "heightDp", d.HeightDp, 1, 4096, name));
    }

    private MaxSdkBase.Reward Reward(JsonElement parent, string name, MaxSdkBase.Reward d)
    {
        if (!Child(parent, name, JsonValueKind.Object, out var o)) return d;
        return new MaxSdkBase.Reward(Text(o, "label", d.Label, name), (int)Number(o, "amount", d.Amount, 0, 1_000_000, name));
    }

    private IReadOnlyList<AdCreative> Creatives(JsonElement parent, string name, IReadOnlyList<AdCreative> d)
    {
        if (!Child(parent, name, JsonValueKind.Array, out var array)) return d;
        var creatives = new List<AdCreative>();
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            // The index advances for skipped items too, so a logged path such as creatives[2]
            // matches the item's position in the JSON array.
            var path = $"{name}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Skip(path, "is not an object");
                continue;
            }
            // The empty default serves as a marker: absent, blank or non-string advertisers all
            // come back as "", and the item is then skipped.
            var advertiser = Text(item, "advertiser", "", path);
            if (advertiser.Length == 0)
            {
                Skip(path, "has no advertiser");
                continue;
            }
            creatives.Add(new AdCreative(
                advertiser,
                Text(item, "headline", "", path),
                Text(item, "callToAction", "Learn more", path),
                Colour(item, "color", "#3366CC", path)));
        }
        if (creatives.Count > 0) return creatives;
        Reject(name, "holds no usable creative");
        return d;
    }

    private double Number(JsonElement parent, string name, double d, double min, double max, string? scope = null)
    {
        if (!Child(parent, name, JsonValueKind.Number, out var value, scope)) return d;
        var number = value.GetDouble();
        // Both bounds are inclusive. A number out of range is replaced by the default, not clamped
        // to the nearest bound.
        if (number >= min && number <= max) return number;
        Reject(Path(scope, name), $"is {number}, outside {min}..{max}");
        return d;
    }

    /// <summary>
    /// Each end falls back on its own, then the pair is checked together, because a given end can
    /// clash with a default one. For latencySeconds with default 0.3 to 1.5, a lone min of 0.5
    /// gives 0.5 to 1.5, but a lone min of 2 exceeds 1.5 and the whole default range is returned.
    /// </summary>
    private MaxRange Range(JsonElement parent, string name, MaxRange d, double min, double max, string? scope = null)
    {
        if (!Child(parent, name, JsonValueKind.Object, out var o, scope)) return d;
        var path = Path(scope, name);
        var low = Number(o, "min", d.Min, min, max, path);
        var high = Number(o, "max", d.Max, min, max, path);
        if (low <= high) return new MaxRange(low, high);
        Reject(path, $"has min {low} above max {high}");
        return d;
    }

    private string Text(JsonElement parent, string name, string d, string? scope = null)
    {
        if (!Child(parent, name, JsonValueKind.String, out var value, scope)) return d;
        var text = value.GetString() ?? "";
        // Trimming only tests for blank text; the value is returned with its surrounding spaces.
        if (text.Trim().Length > 0) return text;
        Reject(Path(scope, name), "is empty");
        return d;
    }

    private IReadOnlyList<string> Texts(JsonElement parent, string name, IReadOnlyList<string> d)
    {
        if (!Child(parent, name, JsonValueKind.Array, out var array)) return d;
        var texts = array.EnumerateArray()
            .Where(e => e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
            .Select(e => e.GetString()!)
            .ToList();
        // A shorter list than the array means the filter dropped something. An empty array passes
        // this test quietly and is rejected below.
        if (texts.Count < array.GetArrayLength()) _log.Warning($"{_source}: '{name}' holds entries that are not names; they are skipped");
        if (texts.Count > 0) return texts;
        Reject(name, "holds no names");
        return d;
    }

    private MaxSdkBase.ConsentFlowUserGeography Geography(JsonElement parent, string name, MaxSdkBase.ConsentFlowUserGeography d)
    {
        // The default goes in as its enum name, so an absent field parses straight back to it
        // without a warning.
        var text = Text(parent, name, d.ToString());
        // Enum.TryParse also accepts numeric text, even for undefined values, so text that reads
        // as an integer is refused.
        if (Enum.TryParse<MaxSdkBase.ConsentFlowUserGeography>(text, ignoreCase: true, out var geography) && !int.TryParse(text, out _))
            return geography;
        Reject(name, $"is '{text}', not one of unknown, gdpr, other");
        return d;
    }

    private string Colour(JsonElement parent, string name, string d, string scope)
    {
        var text = Text(parent, name, d, scope);
        // Without a leading '#' the digits are left empty and fail the length test. Six or eight
        // hex digits pass, so "#FFF" is rejected.
        var hex = text.StartsWith('#') ? text[1..] : "";
        if ((hex.Length == 6 || hex.Length == 8) && hex.All(Uri.IsHexDigit)) return text;
        Reject(Path(scope, name), $"is '{text}', not a #RRGGBB colour");
        return d;
    }

    /// <summary>
    /// The parent must be a JSON object, or TryGetProperty throws; callers check that first. Names
    /// match case-sensitively, and the last of any duplicates wins. An explicit null counts as
    /// present, so it is logged as the wrong kind.
    /// </summary>
    private bool Child(JsonElement parent, string name, JsonValueKind kind, out JsonElement value, string? scope = null)
    {
        if (!parent.TryGetProperty(name, out value)) return false;
        if (value.ValueKind == kind) return true;
        Reject(Path(scope, name), $"should be {kind.ToString().ToLowerInvariant()} but is {value.ValueKind.ToString().ToLowerInvariant()}");
        return false;
    }

    /// <summary>
    /// This only logs; the caller must return the default itself.
    /// </summary>
    private void Reject(string path, string problem) => _log.Warning($"{_source}: '{path}' {problem}; its default is used");

    private void Skip(string path, string problem) => _log.Warning($"{_source}: '{path}' {problem}; it is skipped");

    /// <summary>
    /// Scopes nest by passing a built path back in: "interstitial" and "revenueUsd" give
    /// "interstitial.revenueUsd", which Range then extends to "interstitial.revenueUsd.min".
    /// </summary>
    private static string Path(string? scope, string name) => scope is null ? name : $"{scope}.{name}";
}
