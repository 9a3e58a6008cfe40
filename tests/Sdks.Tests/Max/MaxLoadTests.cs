/*
 * Checks what a load answers for each ad format: loaded, no fill, a forced failure, no network, an
 * empty id, or nothing at all. Tests start from an initialised MaxHarness whose call record is
 * still empty, set hooks for all units or for one, ask for a load and advance time past its
 * latency. They then compare the recorded callbacks with the unit's readiness. Later tests cover
 * the random side: revenue must stay in its range, and a seed must repeat its results.
 */
using Sdks.Max;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Max;

public sealed class MaxLoadTests
{
    public static TheoryData<MaxAdFormat> AllFormats => [MaxAdFormat.Interstitial, MaxAdFormat.Rewarded, MaxAdFormat.AppOpen, MaxAdFormat.Banner];

    /// <summary>
    /// Leaves out Banner because the test fed from here asks IsReady without a condition, while the
    /// tests over all formats skip that question for banners.
    /// </summary>
    public static TheoryData<MaxAdFormat> FullscreenFormats => [MaxAdFormat.Interstitial, MaxAdFormat.Rewarded, MaxAdFormat.AppOpen];

    [Theory]
    [MemberData(nameof(AllFormats))]
    public void A_filled_load_answers_loaded_after_its_latency_with_the_ad_information(MaxAdFormat format)
    {
        using var h = new MaxHarness().Initialized();
        var unit = MaxHarness.UnitOf(format);
        h.Sdk.TestHooks.All.FillRate = 1;
        // 1.25 s is reached as 1 + 0.25, values a double holds exactly, so the answer falls on the
        // second step. The same latency comes back as 1250 in LatencyMillis.
        h.Sdk.TestHooks.All.LatencySeconds = 1.25;
        h.Load(format, unit);

        h.Advance(1);
        Assert.Empty(h.Calls.All);
        h.Advance(0.25);

        var call = h.Calls.Single($"{format.Label()}.Loaded");
        Assert.Equal("MAX SDK callbacks", call.Thread.Name);
        Assert.Equal(unit, call.AdUnitId);
        var info = Assert.IsType<AdInfo>(call.Data);
        Assert.Equal(unit, info.AdUnitIdentifier);
        Assert.Equal(format.Label(), info.AdFormat);
        Assert.Contains(info.NetworkName, h.Sdk.Settings.Networks);
        Assert.Equal("estimated", info.RevenuePrecision);
        Assert.Equal(1250, info.LatencyMillis);
        // No placement is known yet, since it is passed with the show and not with the load.
        Assert.Null(info.Placement);
        Assert.True(h.Sdk.Settings.Revenue(format).Contains(info.Revenue), $"revenue {info.Revenue}");
        if (format != MaxAdFormat.Banner) Assert.True(h.IsReady(format, unit));
    }

    [Theory]
    [MemberData(nameof(AllFormats))]
    public void An_unfilled_load_answers_no_fill(MaxAdFormat format)
    {
        using var h = new MaxHarness().Initialized();
        var unit = MaxHarness.UnitOf(format);
        h.Sdk.TestHooks.All.FillRate = 0;
        h.Load(format, unit);
        h.Advance(2);

        var error = Assert.IsType<ErrorInfo>(h.Calls.Single($"{format.Label()}.LoadFailed").Data);
        Assert.Equal(ErrorCode.NoFill, error.Code);
        Assert.Equal("No Fill", error.Message);
        // Comparing the whole list also proves that no Loaded callback came beside the failure.
        Assert.Equal([$"{format.Label()}.LoadFailed"], h.Calls.Names);
        if (format != MaxAdFormat.Banner) Assert.False(h.IsReady(format, unit));
    }

    [Theory]
    [MemberData(nameof(FullscreenFormats))]
    public void A_load_that_never_answers_keeps_the_unit_loading(MaxAdFormat format)
    {
        using var h = new MaxHarness().Initialized();
        var unit = MaxHarness.UnitOf(format);
        h.Sdk.TestHooks.Unit(unit).NeverAnswer = true;
        h.Load(format, unit);
        h.Advance(3600);

        Assert.Empty(h.Calls.All);
        Assert.False(h.IsReady(format, unit));
        // Clearing the hook does not revive the load already swallowed. The unit still counts as
        // loading, so the next request is dropped with a log line and nothing answers even after
        // another hour.
        h.Sdk.TestHooks.Unit(unit).NeverAnswer = false;
        h.Load(format, unit);
        h.Advance(3600);
        Assert.Empty(h.Calls.All);
        Assert.True(h.Logged(MaxLogLevel.Info, "already loading"));
    }

    [Fact]
    public void The_failure_hook_fails_loads_with_its_code_and_message()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.LoadFailure = new ErrorInfo((ErrorCode)(-42), "Mediation waterfall timed out");
        h.Sdk.TestHooks.All.LatencySeconds = 0.5;
        h.Sdk.LoadRewardedAd(MaxHarness.RewardedUnit);
        h.Advance(0.5);

        var error = Assert.IsType<ErrorInfo>(h.Calls.Single("REWARDED.LoadFailed").Data);
        // The hook's code and message come back unchanged, with the latency added in milliseconds:
        // 0.5 s gives 500.
        Assert.Equal(new ErrorInfo((ErrorCode)(-42), "Mediation waterfall timed out", 500), error);
        Assert.False(h.Sdk.IsRewardedAdReady(MaxHarness.RewardedUnit));
    }

    [Fact]
    public void A_load_while_the_unit_is_loading_is_answered_once()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        // Must stay shorter than the load's latency. A unit that is already ready answers a new
        // load again, which would put a second INTER.Loaded in the list.
        h.Advance(0.25);
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Advance(10);

        Assert.Equal(["INTER.Loaded"], h.Calls.Names);
    }

    [Fact]
    public void A_load_of_a_ready_unit_answers_again_at_once_with_the_same_ad()
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.LoadAppOpenAd(MaxHarness.AppOpenUnit);
        h.Advance(2);
        // With a fill rate of 0 a fresh load would fail, so a second Loaded shows that the ad
        // already held was handed out again. The Same check below confirms it is one instance.
        h.Sdk.TestHooks.All.FillRate = 0;
        h.Sdk.LoadAppOpenAd(MaxHarness.AppOpenUnit);
        h.Settle();

        var answers = h.Calls.Named("APPOPEN.Loaded").Select(c => (AdInfo)c.Data!).ToList();
        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);
        Assert.Equal(2, h.Calls.All.Count);
        Assert.True(h.Sdk.IsAppOpenAdReady(MaxHarness.AppOpenUnit));
    }

    [Fact]
    public void Units_load_independently_of_each_other()
    {
        using var h = new MaxHarness().Initialized();
        const string other = "ffffffffffffffff";
        h.Sdk.TestHooks.All.FillRate = 1;
        // The failure set for this one unit wins over the fill rate of 1 set for all units.
        h.Sdk.TestHooks.Unit(other).LoadFailure = new ErrorInfo(ErrorCode.NetworkTimeout, "slow");
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Sdk.LoadInterstitial(other);
        // Uses the interstitial's id for a rewarded load on purpose: the two formats must keep
        // separate state even under one id.
        h.Sdk.LoadRewardedAd(MaxHarness.InterUnit);
        h.Advance(2);

        Assert.True(h.Sdk.IsInterstitialReady(MaxHarness.InterUnit));
        Assert.False(h.Sdk.IsInterstitialReady(other));
        Assert.True(h.Sdk.IsRewardedAdReady(MaxHarness.InterUnit));
        Assert.Equal(other, h.Calls.Single("INTER.LoadFailed").AdUnitId);
        Assert.Equal(MaxHarness.InterUnit, h.Calls.Single("INTER.Loaded").AdUnitId);
        Assert.Equal(MaxHarness.InterUnit, h.Calls.Single("REWARDED.Loaded").AdUnitId);
    }

    [Fact]
    public void Loads_fail_with_no_network_while_offline()
    {
        var online = false;
        // The lambda reads the local variable at the time of the call, so setting online to true
        // later reaches the same sdk.
        using var h = new MaxHarness(isOnline: () => online).Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Advance(2);
        Assert.Equal(ErrorCode.NoNetwork, Assert.IsType<ErrorInfo>(h.Calls.Single("INTER.LoadFailed").Data).Code);

        online = true;
        // A failed load leaves the unit free, so the same id can be loaded again.
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Advance(2);
        Assert.Equal(1, h.Calls.Count("INTER.Loaded"));
    }

    [Theory]
    [InlineData(MaxAdFormat.Interstitial, "")]
    [InlineData(MaxAdFormat.Rewarded, "   ")]
    [InlineData(MaxAdFormat.Banner, "")]
    public void An_empty_ad_unit_id_fails_the_load(MaxAdFormat format, string unit)
    {
        using var h = new MaxHarness().Initialized();
        h.Load(format, unit);
        h.Settle();

        var error = Assert.IsType<ErrorInfo>(h.Calls.Single($"{format.Label()}.LoadFailed").Data);
        Assert.Equal(ErrorCode.InvalidAdUnitId, error.Code);
        Assert.True(h.Logged(MaxLogLevel.Error, "empty ad unit id"));
    }

    [Theory]
    [MemberData(nameof(AllFormats))]
    public void Revenue_stays_within_the_configured_range(MaxAdFormat format)
    {
        using var h = new MaxHarness().Initialized();
        h.Sdk.TestHooks.All.FillRate = 1;
        // Each load needs its own id, because a repeated request for a loading unit is dropped.
        // The hex padding gives, for i = 10, unit00000000000a.
        for (var i = 0; i < 40; i++) h.Load(format, $"unit{i:x12}");
        h.Advance(2);

        var revenues = h.Calls.Named($"{format.Label()}.Loaded").Select(c => ((AdInfo)c.Data!).Revenue).ToList();
        Assert.Equal(40, revenues.Count);
        var range = h.Sdk.Settings.Revenue(format);
        Assert.All(revenues, r => Assert.True(range.Contains(r), $"revenue {r} outside {range}"));
        // Asks for more than 30 different values out of 40, which tolerates a few repeats but
        // catches a constant or hardly varying revenue.
        Assert.True(revenues.Distinct().Count() > 30, "revenues should vary");
    }

    [Fact]
    public void The_same_seed_serves_the_same_ads()
    {
        // Runs 12 loads on a fresh harness and reduces each answer to comparable values. The fill
        // rate is left alone, so a load may fail; it then gets -1 and "no fill" in place of ad
        // data, which keeps failures part of the comparison.
        static List<(string, double, string, long)> Serve(int seed)
        {
            using var h = new MaxHarness(seed: seed).Initialized();
            for (var i = 0; i < 12; i++) h.Sdk.LoadInterstitial($"unit{i:x12}");
            h.Advance(2);
            return h.Calls.All
                .Select(c => c.Data is AdInfo info ? (c.AdUnitId, info.Revenue, info.NetworkName, info.LatencyMillis) : (c.AdUnitId, -1d, "no fill", -1L))
                .ToList();
        }

        var first = Serve(99);
        // Guards the comparison below: two empty or cut-off lists would be equal too and prove
        // nothing.
        Assert.Equal(12, first.Count);
        Assert.Equal(first, Serve(99));
        Assert.NotEqual(first, Serve(100));
    }
}
