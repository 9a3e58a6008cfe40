/*
 * Checks how the ad settings are read from JSON: the shipped file, unreadable or missing input,
 * single bad values, and settings that reach a running network. Load reads a path and Parse reads
 * text; both report problems through the log callback instead of throwing. Input that can't be
 * read as a whole yields the MaxAdsSettings.Default instance itself, while a bad value inside good
 * input is replaced alone. The Log method collects the reports in _logs, which the tests then
 * inspect.
 */
using Sdks.Max;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Max;

public sealed class MaxAdsSettingsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty and
    /// needs no clearing.
    /// </summary>
    private readonly List<(MaxLogLevel Level, string Message)> _logs = [];

    private void Log(MaxLogLevel level, string message) => _logs.Add((level, message));

    /// <summary>
    /// Walks up from the test output folder until it finds the solution file, so the result does
    /// not depend on build configuration or working directory. At the drive root Parent is null,
    /// the loop ends and the method throws.
    /// </summary>
    private static string ShippedFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Drawsmith.slnx"))) return Path.Combine(dir.FullName, "content", "sdk", "ads.json");
        }
        throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void The_shipped_settings_read_cleanly_and_match_the_built_in_ones()
    {
        var shipped = MaxAdsSettings.Load(ShippedFile(), Log);
        var d = MaxAdsSettings.Default;

        Assert.Empty(_logs);
        // A fallback would return the Default instance, so a different instance shows that the
        // file was really read.
        Assert.NotSame(d, shipped);
        // Record equality uses each member's own Equals, which for ordinary lists compares
        // references. The two lists are therefore taken from the shipped settings here and
        // compared item by item below.
        Assert.Equal(d with { Networks = shipped.Networks, Creatives = shipped.Creatives }, shipped);
        Assert.Equal(d.Networks, shipped.Networks);
        Assert.Equal(d.Creatives, shipped.Creatives);
        Assert.Equal(5, shipped.Interstitial.ClosableAfterSeconds);
        Assert.Equal(15, shipped.Rewarded.LengthSeconds);
        Assert.Equal(3, shipped.AppOpen.ClosableAfterSeconds);
    }

    [Theory]
    [InlineData("{ \"initDelaySeconds\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void Unreadable_text_gives_the_built_in_settings(string json)
    {
        Assert.Same(MaxAdsSettings.Default, MaxAdsSettings.Parse(json, Log));
        Assert.Contains(_logs, l => l.Level == MaxLogLevel.Warning && l.Message.Contains("built-in settings are used"));
    }

    [Fact]
    public void A_missing_file_gives_the_built_in_settings()
    {
        var path = Path.Combine(Path.GetTempPath(), $"no-such-ads-{Guid.NewGuid():N}.json");
        Assert.Same(MaxAdsSettings.Default, MaxAdsSettings.Load(path, Log));
        Assert.Contains(_logs, l => l.Level == MaxLogLevel.Warning && l.Message.Contains(path));
    }

    [Fact]
    public void A_bad_value_falls_back_alone_and_is_named_in_the_log()
    {
        // Mixes good and bad values in the same objects to show that the fallback works per value.
        // The trailing comma after "creatives" is accepted without a warning.
        const string json = """
            {
              "initDelaySeconds": 1.5,
              "consentGeography": "gdpr",
              "latencySeconds": { "min": 2, "max": 1 },
              "interstitial": { "fillRate": 2, "closableAfterSeconds": 7 },
              "rewarded": { "lengthSeconds": "long", "revenueUsd": { "min": 0.5, "max": 0.75 } },
              "banner": { "refreshSeconds": 45 },
              "creatives": [ { "headline": "no advertiser" }, { "advertiser": "Kite Co", "color": "blue" } ],
            }
            """;
        var settings = MaxAdsSettings.Parse(json, Log);
        var d = MaxAdsSettings.Default;

        Assert.Equal(1.5, settings.InitDelaySeconds);
        Assert.Equal(ConsentFlowUserGeography.Gdpr, settings.ConsentGeography);
        // The range falls back as a pair: min 2 and max 1 are each usable alone but contradict
        // each other.
        Assert.Equal(d.LatencySeconds, settings.LatencySeconds);
        // fillRate 2 is rejected, yet the 7 beside it in the same object is kept.
        Assert.Equal(d.Interstitial with { ClosableAfterSeconds = 7 }, settings.Interstitial);
        Assert.Equal(d.Rewarded with { RevenueUsd = new MaxRange(0.5, 0.75) }, settings.Rewarded);
        Assert.Equal(d.Banner with { RefreshSeconds = 45 }, settings.Banner);
        // The entry without an advertiser is dropped. The other stays, with an empty headline, the
        // standard button text and a replacement for the bad colour.
        Assert.Equal([new AdCreative("Kite Co", "", "Learn more", "#3366CC")], settings.Creatives);
        var warnings = _logs.Where(l => l.Level == MaxLogLevel.Warning).Select(l => l.Message).ToList();
        // Assert.Collection wants exactly five warnings in this order, which is the order of the
        // values in the JSON. A new warning for this input has to be added here.
        Assert.Collection(warnings,
            w => Assert.Contains("'latencySeconds' has min 2 above max 1", w),
            w => Assert.Contains("'interstitial.fillRate' is 2", w),
            w => Assert.Contains("'rewarded.lengthSeconds' should be number", w),
            w => Assert.Contains("'creatives[0]' has no advertiser", w),
            w => Assert.Contains("'creatives[1].color' is 'blue'", w));
    }

    [Fact]
    public void Settings_read_from_a_file_drive_the_network()
    {
        // A fill rate of 1 makes the load certain, and the short length lets the ad play out in
        // four clock seconds.
        var settings = MaxAdsSettings.Parse("""{ "rewarded": { "lengthSeconds": 4, "fillRate": 1 }, "reward": { "label": "gems", "amount": 3 } }""", Log);
        using var h = new MaxHarness(settings).Initialized();
        var session = h.ShowLoaded(MaxAdFormat.Rewarded);
        // Reaches the configured length exactly, so the reward is earned by the time the close is
        // requested.
        session.Advance(4);
        session.RequestClose();
        h.Settle();

        Assert.Equal(new Reward("gems", 3), h.Calls.Single("REWARDED.ReceivedReward").Data);
        Assert.Empty(_logs);
    }
}
