/*
 * Runs ads through the real manager and compares the analytics events, revenue reports and stored
 * close counters with exact expected text. Each test starts the analytics first, by loading a
 * scene or calling Initialize directly, then requests an ad, advances simulated time and reads the
 * journals back through Services. Event lookups filter by name prefix, so the prefix chosen
 * decides which neighbouring events a test also rules out. The second class repeats the
 * interstitial path with a network whose revenue is -1.
 */
using System.Globalization;
using Brevant.AdsMediation;
using Easel;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

/// <summary>The advertising analytics, read back from the journals of the game's real analytics and attribution.</summary>
public sealed class AdAnalyticsTests : AdsTest
{
    /// <summary>
    /// The invariant culture keeps the decimal separator independent of the machine's locale, and
    /// "R" writes enough digits to parse back to the same double, so the expected text can be
    /// matched exactly.
    /// </summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The order matters: the services exist before the scene loads, and the scene load starts the
    /// analytics before any ad is requested. A fill rate of 1 then makes every load succeed unless
    /// a test changes it.
    /// </summary>
    private AdsManager StartWithAnalytics()
    {
        // The value is discarded because only reading the property matters here.
        _ = Services;
        Engine.Scenes.Register("Main", _ => { });
        Engine.Scenes.Load("Main");
        var manager = StartAds();
        FillRate(1);
        return manager;
    }

    /// <summary>
    /// Follows one interstitial from load to close and pins the order of its events as well as
    /// their parameters.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_logs_its_load_display_revenue_and_close_with_their_parameters()
    {
        var manager = StartWithAnalytics();

        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        RunUntil(() => Presenter.Current is not null, Seconds(2f));
        // Taken while the ad is on screen, because the expected texts need the revenue and network
        // name of this very ad; the next six seconds carry it past its close.
        var info = Presenter.Current!.AdInfo;
        Run(Seconds(6f));

        var revenue = Number(info.Revenue);
        // The two prefixes select the game's own events and the impression event in journal order.
        // Take(6) stops at the close counter, since loading the next ad adds a further event,
        // checked separately below.
        Assert.Equal(
        [
            $"MaxLoaded_300(number_value={revenue})",
            "MaxOpen_300",
            $"MaxPaid_300(currency_code=USD, precision=estimated, number_value={revenue})",
            $"ad_impression(ad_platform=AppLovin, ad_source={info.NetworkName}, ad_unit_name={InterUnit}, ad_format=INTER, value={revenue}, currency=USD)",
            "MaxClosed_300",
            "Max_InterClose(count=1)",
        ], Services.Events("Max", "ad_impression").Take(6));
        Assert.StartsWith("MaxLoaded_300(number_value=", Services.Events("Max")[^1]);  // the next one, preloaded
        Assert.Equal([$"max {revenue} USD params(af_quantity=1, af_content_type=max_revenue, ad_unit_id=300, precision_type=estimated)"], Services.RevenueReports());
        Assert.Equal(1, Engine.Preferences.GetInt(HandleMAXMessage.InterAdClosedTotal));
        Assert.Equal(1, Logs.Count(LogLevel.Info, $"MAX Ad displayed. Placement: 300 - ID: {InterUnit}"));
    }

    /// <summary>
    /// The first argument is the count stored before the ad, so 4 makes this close the 5th and
    /// expects the mark ending in 5. The null rows cover a 6th close, which is no milestone, and a
    /// 25th, which shows that the marks stop after 20.
    /// </summary>
    [Theory]
    [InlineData(4, "Max_Camp_InterClose_5")]
    [InlineData(9, "Max_Camp_InterClose_10")]
    [InlineData(14, "Max_Camp_InterClose_15")]
    [InlineData(19, "Max_Camp_InterClose_20")]
    [InlineData(24, null)]
    [InlineData(5, null)]
    public void The_5th_10th_15th_and_20th_closed_interstitial_are_marked(int before, string? camp)
    {
        var manager = StartWithAnalytics();
        // Seeding the stored total avoids playing up to 24 ads to reach the milestone.
        Engine.Preferences.SetInt(HandleMAXMessage.InterAdClosedTotal, before);

        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Run(Seconds(7f));

        var expected = new List<string>();
        if (camp is not null) expected.Add(camp);
        expected.Add($"Max_InterClose(count={before + 1})");
        // The underscore in the prefix leaves out MaxLoaded_300, MaxOpen_300 and the like. For a
        // stored 4 the list is Max_Camp_InterClose_5 and then Max_InterClose(count=5), so the mark
        // must precede the count.
        Assert.Equal(expected, Services.Events("Max_"));
        Assert.Equal(before + 1, Engine.Preferences.GetInt(HandleMAXMessage.InterAdClosedTotal));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_is_counted_too()
    {
        StartWithAnalytics();
        // With 19 stored, this close is the 20th and must log the milestone as well, although the
        // player gets no reward.
        Engine.Preferences.SetInt(HandleMAXMessage.RewardAdClosedTotal, 19);
        // Queued before the ad is requested, so that the plan is in place when the presenter shows
        // it.
        Presenter.Enqueue(HeadlessShowPlan.CloseAt(2));
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);
        RunUntil(() => result.Count == 1, Seconds(10f));

        Assert.Equal(RewardResult.Type.Canceled, result.Single.type);
        Assert.Equal(["Max_Camp_RewardedComplete_20", "Max_RewardedComplete(count=20)"], Services.Events("Max_"));
        Assert.Contains("MaxClosed_200", Services.Events("MaxClosed"));
    }

    [Fact]
    public void Load_and_display_failures_are_logged_and_handed_to_the_ad_error_log()
    {
        var manager = StartWithAnalytics();
        var errors = ConnectAdErrorLog();
        // Nothing fills at first, so the request fails while loading. The rate then returns to 1,
        // because a display failure can only be reached by an ad that has loaded.
        FillRate(0);
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
        Run(Seconds(1f));
        FillRate(1);
        Sdk.TestHooks.All.DisplayFailure = new MaxSdkBase.ErrorInfo(MaxSdkBase.ErrorCode.AdDisplayFailed, "Renderer crashed");
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Run(Seconds(1f));

        Assert.Equal(["MaxFailLoad_300(message=No Fill)"], Services.Events("MaxFailLoad"));
        Assert.Equal(["MaxFailShow_300(message=Renderer crashed)"], Services.Events("MaxFailShow"));
        // Both kinds of failure reach the error log as placement and message, in the order they
        // happened.
        Assert.Equal(["300: No Fill", "300: Renderer crashed"], errors);
    }

    [Fact]
    public void Banner_revenue_reported_on_the_networks_thread_reaches_analytics_and_attribution()
    {
        StartWithAnalytics();

        AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, null);
        Run(Seconds(1f));

        // Assert.Single also catches a banner event that is logged twice.
        Assert.Single(Services.Events("MaxLoaded_100"));
        var paid = Assert.Single(Services.Events("MaxPaid_100"));
        Assert.StartsWith("MaxPaid_100(currency_code=USD, precision=estimated, number_value=", paid);
        Assert.Contains("ad_format=BANNER", Assert.Single(Services.Events("ad_impression")));
        Assert.Contains("ad_unit_id=100", Assert.Single(Services.RevenueReports()));
    }

    /// <summary>
    /// The interstitial loaded before any scene must leave no event, and a second Initialize must
    /// not double the later ones.
    /// </summary>
    [Fact]
    public void The_analytics_start_with_the_first_screen_and_only_once()
    {
        _ = Services;
        var manager = StartAds();
        FillRate(1);
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
        Run(Seconds(1f));
        Assert.Empty(Services.Events("Max"));

        Engine.Scenes.Register("Main", _ => { });
        Engine.Scenes.Load("Main");
        Run(Frames(1));
        // The scene load has already started the analytics; a second subscription would show up as
        // two MaxLoaded_401 entries below.
        HandleMAXMessage.Initialize();
        manager.RequestAppOpenAd(AdPlacement.Common_AppOpen, null, false);
        Run(Seconds(1f));

        // Cutting at the parenthesis drops the revenue parameter, which this test does not check.
        // The single entry also shows that the earlier interstitial load is not reported
        // afterwards.
        Assert.Equal(["MaxLoaded_401"], Services.Events("Max").Select(e => e.Split('(')[0]));
    }
}

/// <summary>A network that reports a revenue of -1, as a failing revenue lookup does.</summary>
public sealed class NegativeRevenueTests : AdsTest
{
    /// <summary>
    /// Equal ends of the range pin the revenue to -1; the other settings keep their defaults.
    /// </summary>
    protected override MaxAdsSettings NetworkSettings => MaxAdsSettings.Default with
    {
        Interstitial = MaxAdsSettings.Default.Interstitial with { RevenueUsd = new MaxRange(-1, -1) },
    };

    [Fact]
    public void A_revenue_of_minus_one_only_logs_the_error()
    {
        _ = Services;
        // Starts the analytics directly, so this test needs no scene.
        HandleMAXMessage.Initialize();
        StartAds();
        FillRate(1);

        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Run(Seconds(1f));

        Assert.Equal(1, Logs.Count(LogLevel.Error, "MAX Ad revenue for placement 300 returned -1 due to an error."));
        Assert.Empty(Services.Events("MaxPaid", "ad_impression"));
        Assert.Empty(Services.RevenueReports());
        // The display is still logged, so the bad revenue suppresses only the paid event, the
        // impression and the attribution report.
        Assert.Equal(["MaxOpen_300"], Services.Events("MaxOpen"));
    }
}
