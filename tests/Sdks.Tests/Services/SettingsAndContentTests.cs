/*
 * Checks the shipped JSON content against what the code expects of it, and how settings loading
 * copes with bad input. The settings tests collect log messages through MessageLogged, subscribed
 * before Load runs so that nothing logged during loading is missed. The server file test reads the
 * raw JSON directly, without going through any service.
 */
using System.Text.Json;
using Sdks.Consent;
using Sdks.Firebase;
using Sdks.Services;
using Xunit;

namespace Sdks.Tests.Services;

public sealed class SettingsAndContentTests
{
    [Fact]
    public void TheShippedSettingsLoadWithoutWarnings()
    {
        var log = new ServiceLog();
        var warnings = new List<string>();
        log.MessageLogged += (_, text) => warnings.Add(text);

        var settings = ServiceSettings.Load(RepoContent.PathOf(ServiceSettings.BundledFile), log);

        Assert.Empty(warnings);
        Assert.Equal(0.3, settings.Firebase.DependencyCheck.LatencySeconds);
        Assert.Equal(DependencyStatus.Available, settings.Firebase.DependencyCheck.Status);
        Assert.Equal(0.5, settings.Firebase.RemoteConfig.Fetch.LatencySeconds);
        Assert.Null(settings.Firebase.RemoteConfig.Source);
        Assert.Equal(ConsentDialogPolicy.Accept, settings.Consent.HeadlessAnswer);
        // Compares two separate instances by value, which ties the shipped file to the defaults in
        // code: a default changed in one place must be changed in the other.
        Assert.Equal(new ServiceSettings(), settings);
    }

    /// <summary>
    /// The cases are a misspelt key, JSON cut off midway and an unknown enum name. For the first,
    /// the warning must also name the key.
    /// </summary>
    [Theory]
    [InlineData("{ \"firebase\": { \"dependencyCheck\": { \"latencySecond\": 1 } } }", "latencySecond")]
    [InlineData("{ \"firebase\": ", "")]
    [InlineData("{ \"consent\": { \"headlessAnswer\": \"Sometimes\" } }", "")]
    public void MalformedSettingsGiveTheDefaultsAndAWarning(string json, string named)
    {
        // The unique name keeps parallel runs apart and lets the assertion find this file's path
        // in the warning.
        var file = Path.Combine(Path.GetTempPath(), $"services-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        var log = new ServiceLog();
        var warnings = new List<string>();
        log.MessageLogged += (_, text) => warnings.Add(text);
        try
        {
            var settings = ServiceSettings.Load(file, log);

            Assert.Equal(new ServiceSettings(), settings);
            Assert.Contains(warnings, w => w.Contains(file) && w.Contains(named));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void TheBundledServerFileHoldsEveryRemoteKeyWithItsTypeAndAPlacementTable()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RepoContent.PathOf("content/remote/server.json")));
        var root = document.RootElement;

        foreach (var key in new[] { "collapse_banner", "is_require_internet", "show_policy" })
            Assert.True(root.GetProperty(key).ValueKind is JsonValueKind.True or JsonValueKind.False, key);
        // A fraction such as 2.5 makes TryGetInt32 return false, while a quoted number makes it
        // throw.
        foreach (var key in new[] { "first_win_stage_show_ads", "time_between_inter_sec", "timeout_load_inter", "timeout_load_reward", "open_ad_type" })
            Assert.True(root.GetProperty(key).TryGetInt32(out var value) && value >= 0, key);

        // The placement table is stored as a string that itself contains JSON, hence the second
        // parse.
        using var placements = JsonDocument.Parse(root.GetProperty("ads_placement_config_2").GetString()!);
        // Takes the last property in file order, so reordering the table's properties changes
        // which records are checked.
        var records = placements.RootElement.EnumerateObject().Last().Value.EnumerateArray().ToList();
        // The order of the records counts here, not just the set of IDs.
        Assert.Equal([100, 200, 300, 301, 401, 402], records.Select(r => r.GetProperty("placementID").GetInt32()));
        Assert.All(records, r =>
        {
            Assert.True(r.GetProperty("show").GetBoolean());
            Assert.Equal([5], r.GetProperty("priority").EnumerateArray().Select(p => p.GetInt32()));
        });
    }
}
