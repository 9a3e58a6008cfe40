namespace Sdks.Max;

/// <summary>A closed range of numbers; values are picked uniformly inside it.</summary>
public readonly record struct MaxRange(double Min, double Max)
{
    public bool Contains(double value) => value >= Min && value <= Max;

    internal double Pick(Random random) => Min + (Max - Min) * random.NextDouble();
}

/// <summary>
/// One full-screen format: its close button works after <see cref="ClosableAfterSeconds"/>; its
/// animation lasts <see cref="LengthSeconds"/>, at whose end a rewarded advertisement grants its reward.
/// </summary>
public sealed record MaxFullscreenSettings(double FillRate, MaxRange RevenueUsd, double ClosableAfterSeconds, double LengthSeconds);

/// <summary>The banner format: a new advertisement is loaded every <see cref="RefreshSeconds"/>.</summary>
public sealed record MaxBannerSettings(double FillRate, MaxRange RevenueUsd, double RefreshSeconds, int WidthDp, int HeightDp);

/// <summary>What an advertisement shows: an advertiser, a headline, a button text and an accent colour ("#RRGGBB").</summary>
public sealed record AdCreative(string Advertiser, string Headline, string CallToAction, string Color);

/// <summary>
/// How the network behaves: timing, fill rates, revenues and the advertisements it serves. Read from
/// content/sdk/ads.json by <see cref="Load"/>; <see cref="Default"/> holds the same values built in.
/// </summary>
public sealed record MaxAdsSettings
{
    public double InitDelaySeconds { get; init; } = 0.4;
    public MaxSdkBase.ConsentFlowUserGeography ConsentGeography { get; init; } = MaxSdkBase.ConsentFlowUserGeography.Other;
    public string CountryCode { get; init; } = "US";
    public MaxRange LatencySeconds { get; init; } = new(0.3, 1.5);
    public string RevenuePrecision { get; init; } = "estimated";
    public IReadOnlyList<string> Networks { get; init; } = ["House Ads", "Demo Exchange", "Sample Video Network"];
    public MaxSdkBase.Reward Reward { get; init; } = new("coins", 1);
    public MaxFullscreenSettings Interstitial { get; init; } = new(0.9, new(0.004, 0.03), 5, 5);
    public MaxFullscreenSettings Rewarded { get; init; } = new(0.85, new(0.01, 0.06), 0, 15);
    public MaxFullscreenSettings AppOpen { get; init; } = new(0.8, new(0.002, 0.015), 3, 3);
    public MaxBannerSettings Banner { get; init; } = new(0.95, new(0.0001, 0.001), 30, 320, 50);
    public IReadOnlyList<AdCreative> Creatives { get; init; } =
    [
        new("Puzzle Garden", "Grow a garden, one puzzle at a time", "Play now", "#4CAF50"),
        new("Cloud Notes", "Your sketches, on every device", "Try free", "#2979FF"),
        new("Bean There", "Fresh coffee to your door", "Order", "#8D6E63"),
        new("Trail Mix Run", "An endless runner through the woods", "Install", "#FF7043"),
        new("Lingo Leaf", "Five minutes a day to a new language", "Start learning", "#26A69A"),
    ];

    /// <summary>The built-in behaviour, used when the file is missing or unreadable.</summary>
    public static MaxAdsSettings Default { get; } = new();

    /// <summary>
    /// Reads the settings file. A missing or damaged file gives <see cref="Default"/>; a bad value gives
    /// that value's default. Each problem is logged as a warning.
    /// </summary>
    public static MaxAdsSettings Load(string path, Action<MaxLogLevel, string>? logger = null)
    {
        var log = new MaxLog(logger);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings '{path}' could not be read ({e.Message}); built-in settings are used");
            return Default;
        }
        return MaxAdsSettingsReader.Read(json, path, log);
    }

    /// <summary>Reads settings from JSON text, with the same fallbacks as <see cref="Load"/>.</summary>
    public static MaxAdsSettings Parse(string json, Action<MaxLogLevel, string>? logger = null) =>
        MaxAdsSettingsReader.Read(json, "ad settings", new MaxLog(logger));

    internal MaxFullscreenSettings Fullscreen(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => Interstitial,
        MaxAdFormat.Rewarded => Rewarded,
        MaxAdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not a full-screen format"),
    };

    internal double FillRate(MaxAdFormat format) => format == MaxAdFormat.Banner ? Banner.FillRate : Fullscreen(format).FillRate;

    internal MaxRange Revenue(MaxAdFormat format) => format == MaxAdFormat.Banner ? Banner.RevenueUsd : Fullscreen(format).RevenueUsd;
}
