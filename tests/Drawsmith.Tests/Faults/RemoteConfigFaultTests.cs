/*
 * Runs the game against its shipped server configuration with selected values replaced, and checks
 * the settings it ends up with. Each test parses the shipped JSON, overwrites some keys, writes
 * the result to the data folder and passes that path to `Start`. It then waits until `initSuccess`
 * is no longer null before `Play` lets the bot finish, since values read earlier would be the
 * defaults. Unlike a malformed file, these documents are valid JSON, so the fetch itself succeeds
 * and each bad value has to be handled where it is read.
 */
using System.Text.Json.Nodes;
using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// The shipped server configuration with one value of the wrong type or far out of range: the fetch
/// succeeds, the game reads sane values (logged where it had to choose one) and plays on, advertisements
/// included.
/// </summary>
public sealed class RemoteConfigFaultTests
{
    /// <summary>
    /// The same key is used to replace the value and to recognise it in the expected messages, so
    /// the two cannot drift apart.
    /// </summary>
    private const string Placements = "ads_placement_config_2";

    /// <summary>
    /// Wraps one record as {"ads_placement":[record]} and encodes that text again as a JSON string
    /// literal, quotes escaped. Parsing it in the test therefore gives a string value that contains
    /// JSON, not a nested object. The "wrong shape" row skips this helper and so supplies a real
    /// object.
    /// </summary>
    private static string Placement(string record) => JsonValue.Create($"{{\"ads_placement\":[{record}]}}").ToJsonString();

    /// <summary>(what, key=JSON value pairs, the warnings or errors the game logs).</summary>
    public static TheoryData<string, string[], string[]> BadValues => new()
    {
        {
            "wrong types",
            [
                "first_win_stage_show_ads=\"abc\"", "time_between_inter_sec=[30]", "timeout_load_inter=\"soon\"",
                "is_require_internet=\"maybe\"", "collapse_banner={\"on\": true}", $"{Placements}=5",
            ],
            ["'first_win_stage_show_ads' ('abc') is not an integer", "'time_between_inter_sec' ('[30]') is not an integer",
             "'timeout_load_inter' ('soon') is not an integer", "'is_require_internet' ('maybe') is not a boolean",
             "'collapse_banner' ('{\"on\":true}') is not a boolean", $"{Placements} has no member"]
        },
        {
            "huge values",
            [
                "first_win_stage_show_ads=2147483648", "time_between_inter_sec=99999999999", "timeout_load_inter=2147483647",
                "timeout_load_reward=1e308", $"{Placements}={Placement("{\"placementID\":300,\"show\":true,\"priority\":[5],\"timeBetweenShow\":1e38}")}",
            ],
            ["'time_between_inter_sec' (2147483647 s) is outside 0..3600 s; 3600 s is used",
             "'timeout_load_inter' (2147483647 s) is outside 1..30 s; 30 s is used", "'timeout_load_reward' ('1e308') is not an integer"]
        },
        {
            "negative values",
            [
                "first_win_stage_show_ads=-5", "time_between_inter_sec=-5", "timeout_load_inter=-1", "timeout_load_reward=0",
                $"{Placements}={Placement("{\"placementID\":300,\"show\":true,\"priority\":[99],\"timeBetweenShow\":-5}")}",
            ],
            ["'time_between_inter_sec' (-5 s) is outside 0..3600 s; 30 s is used", "'timeout_load_inter' (-1 s) is outside 1..30 s; 5 s is used",
             "'timeout_load_reward' (0 s) is outside 1..30 s; 5 s is used"]
        },
        { "placements not JSON", [$"{Placements}=\"not json\""], [$"{Placements} is not a valid placement configuration"] },
        { "placements of the wrong shape", [$"{Placements}={{\"ads_placement\": 5}}"], [$"{Placements} is not a valid placement configuration"] },
        { "a placement id of the wrong type", [$"{Placements}={Placement("{\"placementID\":\"x\"}")}"], [$"{Placements} is not a valid placement configuration"] },
    };

    /// <summary>
    /// The expected messages show two different repairs. A number above the range is cut to the
    /// upper bound: 99999999999 is first read as 2147483647 and then becomes 3600 s. A number below
    /// the range gives the default instead: -5 becomes 30 s, and a load timeout of 0 becomes 5 s.
    /// Text, arrays and objects are reported as the wrong type.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void Bad_remote_values_give_sane_settings_and_play_goes_on(string what, string[] values, string[] messages)
    {
        using var game = new FaultGame();
        // Starting from the shipped document keeps every other key at its normal value, so a
        // failure points to the replaced ones.
        var server = JsonNode.Parse(File.ReadAllText(game.ContentFile("remote/server.json")))!.AsObject();
        foreach (var pair in values)
        {
            // The split is at the first '=', so the value may contain more of them. In
            // "time_between_inter_sec=-5" the index is 22, which gives the key before it and the
            // JSON number -5 after it. The right side must be valid JSON, which is why texts in
            // the rows carry their own quotes.
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            server[pair[..at]] = JsonNode.Parse(pair[(at + 1)..]);
        }
        // No policy screen: the bot plays from the start-up screen straight into the stages.
        server["show_policy"] = false;
        var file = game.Data.File("server.json");
        File.WriteAllText(file, server.ToJsonString());

        game.Start(stages: 4, remoteConfig: file);
        // The fetch answers on a worker thread after its latency in real time; frames give it real time to.
        game.RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers, what);
        var report = game.Play();

        Assert.True(report.Complete, what + ": " + report);
        Assert.True(FirebaseRemoteConfigHelper.initSuccess, what);
        // Four wins from stage 1 lead to stage 5, so no bad value cost a stage.
        Assert.Equal(5, User.StageId);
        var logged = game.Logs.AtLeast(LogLevel.Warning).Select(e => e.Message).ToList();
        // Each expected text only has to occur inside some message of warning level or higher. A
        // row may log more than it lists, and the whole log is printed when one is missing.
        Assert.All(messages, m => Assert.True(logged.Any(l => l.Contains(m, StringComparison.Ordinal)), $"{what}: no \"{m}\" in\n{string.Join("\n", logged)}"));
        // These bounds hold for each row, including those that leave the timings alone, so they
        // also cover the shipped values.
        Assert.InRange(AdsManager.TIME_BETWEEN_ADS, 0f, MainController.MaxSecondsBetweenInterstitials);
        Assert.InRange(MAXAdsWrapper.TIMEOUT_LOADINTERAD_SEC, 1f, MainController.MaxLoadTimeoutSeconds);
        Assert.InRange(MAXAdsWrapper.TIMEOUT_LOADREWARDAD, 1f, MainController.MaxLoadTimeoutSeconds);
    }

    [Fact]
    public void Remote_texts_that_do_not_convert_take_the_defaults_and_a_malformed_policy_switch_shows_the_policy()
    {
        using var game = new FaultGame();
        var server = JsonNode.Parse(File.ReadAllText(game.ContentFile("remote/server.json")))!.AsObject();
        // A text this time, not a number. It is no integer, so the setting falls back to 30 s
        // rather than being cut to the 3600 s maximum.
        server["time_between_inter_sec"] = "1e308";
        server["show_policy"] = "maybe";
        foreach (var (key, text) in FloatTexts) server[key] = text;
        var file = game.Data.File("server.json");
        File.WriteAllText(file, server.ToJsonString());

        game.Start(stages: 1, remoteConfig: file);
        // Frames at a player's pace: the fetch (in real time) has answered before the splash asks for the policy (in game time).
        game.RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Frames(150).GivingWorkers(16));
        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(FirebaseRemoteConfigHelper.initSuccess);
        // 30 is the default interval, the same value that a negative number gives.
        Assert.Equal(30f, AdsManager.TIME_BETWEEN_ADS);
        // The bot met the policy screen and accepted it.
        Assert.Equal(1, game.Host.Engine.Preferences.GetInt(PreferenceKeys.ACCEPT_POLICY));
        Assert.True(game.LoggedContains(LogLevel.Warning, "'show_policy' ('maybe') is not a boolean"), string.Join("\n", game.Logs.Warnings));
        Assert.True(game.LoggedContains(LogLevel.Warning, "'time_between_inter_sec' ('1e308') is not an integer"), string.Join("\n", game.Logs.Warnings));
        // The fallback is 7, a value none of the texts contains. "2.5" is the control that proves
        // texts are converted at all; the other four must give 7, so neither NaN nor an infinity
        // gets into the game.
        Assert.All(FloatTexts, pair => Assert.Equal(pair.Key == "plain_float" ? 2.5f : 7f, FirebaseRemoteConfigHelper.GetFloat(pair.Key, 7f)));
    }

    /// <summary>
    /// "1e308" is a valid double but lies far beyond the largest float, about 3.4e38, so a plain
    /// conversion to float would turn it into infinity.
    /// </summary>
    private static readonly Dictionary<string, string> FloatTexts = new()
    {
        ["nan_float"] = "NaN", ["infinite_float"] = "Infinity", ["negative_infinite_float"] = "-Infinity", ["huge_float"] = "1e308", ["plain_float"] = "2.5",
    };

    [Fact]
    public void A_stage_threshold_beyond_the_integer_range_keeps_interstitials_off_instead_of_wrapping_round()
    {
        using var game = new FaultGame();
        var server = JsonNode.Parse(File.ReadAllText(game.ContentFile("remote/server.json")))!.AsObject();
        // One more than `int.MaxValue`. Wrapped to 32 bits it would be -2147483648, a threshold
        // that the very first stage already passes.
        server[GameplayController.RemoteFirstWinStageShowAds] = 2147483648L;
        server["show_policy"] = false;
        var file = game.Data.File("server.json");
        File.WriteAllText(file, server.ToJsonString());

        game.Start(stages: 1, remoteConfig: file);
        game.RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers);
        Assert.True(game.Play().Complete);

        // The fallback of 3 differs from the expected result, which shows that the number was held
        // at the integer maximum and not rejected.
        Assert.Equal(int.MaxValue, FirebaseRemoteConfigHelper.GetInt(GameplayController.RemoteFirstWinStageShowAds, 3));
        // One win is far below that threshold, so interstitials must still be off.
        Assert.False(AdWrapper.canShowInterAd);
    }
}
