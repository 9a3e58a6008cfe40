using Brevant.AdsMediation;
using Easel;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

public sealed class AdAnalyticsTests : AdsTest
{
    private ServiceCalls StartWithAnalytics()
    {
        var calls = ConnectServices();
        Engine.Scenes.Register("Main", _ => { });
        Engine.Scenes.Load("Main");
        StartAds();
        calls.Clear();
        return calls;
    }

    [Fact]
    public void A_shown_interstitial_logs_its_load_display_revenue_and_close_with_their_parameters()
    {
        var calls = StartWithAnalytics();
        FillRate(1);
        var manager = AdsManager.Instance;

        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Seconds(0.6f);
        var info = Presenter.Current!.AdInfo;
        var loaded = calls.Single("MaxLoaded_300");
        Seconds(6f);

        Assert.Equal(["MaxLoaded_300", "MaxOpen_300", "AppsFlyer.TrackRevenueMAX", "MaxPaid_300", "ad_impression", "MaxClosed_300", "Max_InterClose", "MaxLoaded_300"], calls.Names);
        Assert.Equal([new KeyValuePair<string, object>("number_value", info.Revenue)], loaded.Parameters);
        Assert.Equal($"AppsFlyer.TrackRevenueMAX(value={info.Revenue}, currency=USD, eventName=, ad_unit_id=300, precision_type=estimated)", calls.Single("AppsFlyer.TrackRevenueMAX").Text);
        Assert.Equal($"MaxPaid_300(currency_code=USD, precision=estimated, number_value={info.Revenue})", calls.Single("MaxPaid_300").Text);
        Assert.Equal($"ad_impression(ad_platform=AppLovin, ad_source={info.NetworkName}, ad_unit_name={InterUnit}, ad_format=INTER, value={info.Revenue}, currency=USD)", calls.Single("ad_impression").Text);
        Assert.IsType<double>(calls.Single("ad_impression").Parameters[4].Value);
        Assert.Equal("Max_InterClose(count=1)", calls.Single("Max_InterClose").Text);
        Assert.Equal(1, Engine.Preferences.GetInt(HandleMAXMessage.InterAdClosedTotal));
        Assert.Equal(1, Logs.Count(LogLevel.Info, $"MAX Ad displayed. Placement: 300 - ID: {InterUnit}"));
        Assert.All(calls.All, c => Assert.Equal(MainThreadId, c.ThreadId));
    }

    [Theory]
    [InlineData(4, "Max_Camp_InterClose_5")]
    [InlineData(9, "Max_Camp_InterClose_10")]
    [InlineData(14, "Max_Camp_InterClose_15")]
    [InlineData(19, "Max_Camp_InterClose_20")]
    [InlineData(24, null)]
    [InlineData(5, null)]
    public void The_5th_10th_15th_and_20th_closed_interstitial_are_marked(int before, string? camp)
    {
        var calls = StartWithAnalytics();
        FillRate(1);
        Engine.Preferences.SetInt(HandleMAXMessage.InterAdClosedTotal, before);

        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Seconds(7f);

        var expected = new List<string>();
        if (camp is not null) expected.Add(camp);
        expected.Add($"Max_InterClose(count={before + 1})");
        Assert.Equal(expected, calls.All.Where(c => c.Name.StartsWith("Max_", StringComparison.Ordinal)).Select(c => c.Text));
        Assert.Equal(before + 1, Engine.Preferences.GetInt(HandleMAXMessage.InterAdClosedTotal));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_is_counted_too()
    {
        var calls = StartWithAnalytics();
        FillRate(1);
        Engine.Preferences.SetInt(HandleMAXMessage.RewardAdClosedTotal, 19);
        Presenter.Enqueue(HeadlessShowPlan.CloseAt(2));
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);

        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);
        Assert.True(RunUntil(() => result.Count == 1, 10f));

        Assert.Equal(RewardResult.Type.Canceled, result.Single.type);
        Assert.Equal(["Max_Camp_RewardedComplete_20", "Max_RewardedComplete(count=20)"],
            calls.All.Where(c => c.Name.StartsWith("Max_", StringComparison.Ordinal)).Select(c => c.Text));
        Assert.Contains("MaxClosed_200", calls.Names);
    }

    [Fact]
    public void Load_and_display_failures_are_logged_and_reported_to_the_ad_error_log()
    {
        var calls = StartWithAnalytics();
        FillRate(0);
        var manager = AdsManager.Instance;
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
        Seconds(1f);
        FillRate(1);
        Sdk.TestHooks.All.DisplayFailure = new MaxSdkBase.ErrorInfo(MaxSdkBase.ErrorCode.AdDisplayFailed, "Renderer crashed");
        manager.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Seconds(1f);

        Assert.Equal("MaxFailLoad_300(message=No Fill)", calls.Single("MaxFailLoad_300").Text);
        Assert.Equal("MaxFailShow_300(message=Renderer crashed)", calls.Single("MaxFailShow_300").Text);
        Assert.Equal(["AdsError(message=No Fill, placement=300)", "AdsError(message=Renderer crashed, placement=300)"],
            calls.All.Where(c => c.Name == "AdsError").Select(c => c.Text));
    }

    [Fact]
    public void Banner_revenue_is_reported_on_the_networks_thread()
    {
        var calls = StartWithAnalytics();
        FillRate(1);

        AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, null);
        Seconds(1f);

        Assert.Equal(MainThreadId, calls.Single("MaxLoaded_100").ThreadId);
        Assert.NotEqual(MainThreadId, calls.Single("MaxPaid_100").ThreadId);
        Assert.NotEqual(MainThreadId, calls.Single("ad_impression").ThreadId);
    }

    [Fact]
    public void The_analytics_start_with_the_first_screen_and_only_once()
    {
        var calls = ConnectServices();
        StartAds();
        FillRate(1);
        AdsManager.Instance.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
        Seconds(1f);
        Assert.Empty(calls.All);

        Engine.Scenes.Register("Main", _ => { });
        Engine.Scenes.Load("Main");
        Frames(1);
        HandleMAXMessage.Initialize();
        AdsManager.Instance.RequestAppOpenAd(AdPlacement.Common_AppOpen, null, false);
        Seconds(1f);

        Assert.Equal(["MaxLoaded_401"], calls.Names);
    }
}

/// <summary>A network that reports a revenue of -1, as a failing revenue lookup does.</summary>
public sealed class NegativeRevenueTests : AdsTest
{
    protected override MaxAdsSettings NetworkSettings => MaxAdsSettings.Default with
    {
        Interstitial = MaxAdsSettings.Default.Interstitial with { RevenueUsd = new MaxRange(-1, -1) },
    };

    [Fact]
    public void A_revenue_of_minus_one_only_logs_the_error()
    {
        var calls = ConnectServices();
        HandleMAXMessage.Initialize();
        StartAds();
        FillRate(1);

        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        Seconds(1f);

        Assert.Equal(1, Logs.Count(LogLevel.Error, "MAX Ad revenue for placement 300 returned -1 due to an error."));
        Assert.DoesNotContain(calls.Names, n => n is "AppsFlyer.TrackRevenueMAX" or "MaxPaid_300" or "ad_impression");
        Assert.Contains("MaxOpen_300", calls.Names);
    }
}
