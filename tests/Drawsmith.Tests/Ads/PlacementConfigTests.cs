/*
 * Tests how the remotely delivered placement table is read and how the manager obeys it when it
 * hides ads, spaces interstitials and picks networks. DeliverPlacementConfig starts the services
 * on first use, which runs a first fetch without a table, and then ends another fetch with the
 * given JSON. The effect is read from RemoteConfigAdsPlacement, from the manager's answers and
 * from the error log. In these tables 200 stands for Common_Rewarded, 300 for Common_Interstitial
 * and 301 for Inter_ColorDone, and priority 5 means AppLovinMAX.
 */
using Brevant.AdsMediation;
using Easel;
using static Brevant.AdsMediation.CustomMediation;

namespace Drawsmith.Tests.Ads;

public sealed class PlacementConfigTests : AdsTest
{
    /// <summary>
    /// Throws when no instance exists, so a test that reads the table too early fails with a clear
    /// message instead of a null reference.
    /// </summary>
    private static RemoteConfigAdsPlacement Placement => RemoteConfigAdsPlacement.instance ?? throw new InvalidOperationException("no placement configuration");

    /// <summary>
    /// The root object may hold several arrays, and the last one replaces the others instead of
    /// being merged with them. Here "old" is ignored whole, so 300 has no record although it is
    /// listed there.
    /// </summary>
    [Fact]
    public void Only_the_last_members_array_is_used()
    {
        StartAds();

        DeliverPlacementConfig("""
            {
              "old": [ { "placementID": 300, "show": false }, { "placementID": 200, "show": true } ],
              "current": [ { "placementID": 301, "show": true, "priority": [5], "timeBetweenShow": 12 } ]
            }
            """);

        Assert.Equal(["301"], Placement.ConfigData!.Keys);
        Assert.Equal(12f, Placement.GetPlacementConfigData(AdPlacement.Inter_ColorDone)!.timeBetweenShow);
        Assert.Null(Placement.GetPlacementConfigData(AdPlacement.Common_Interstitial));
        // Logged by the failed lookup of 300 just above.
        Assert.Equal(1, Logs.Count(LogLevel.Error, "Config for placement 300 not found"));
    }

    /// <summary>
    /// The members stand in the order a, b, a, so the last array is the second "a" and 300 is kept.
    /// A reader that left "a" at its first position would take "b" as the last one and keep 200
    /// instead.
    /// </summary>
    [Fact]
    public void A_repeated_member_name_counts_where_it_last_stands()
    {
        StartAds();

        DeliverPlacementConfig("""{ "a": [ { "placementID": 100, "show": true } ], "b": [ { "placementID": 200, "show": true } ], "a": [ { "placementID": 300, "show": true } ] }""");

        Assert.Equal(["300"], Placement.ConfigData!.Keys);
    }

    [Fact]
    public void Switching_off_300_leaves_301_alone()
    {
        var manager = StartAds();
        FillRate(1);

        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": false, "priority": [5] }, { "placementID": 301, "show": true, "priority": [5] } ] }""");

        // A false "show" turns into true here, since the question is asked the other way round.
        Assert.True(manager.DoNotShowAds(AdPlacement.Common_Interstitial));
        Assert.False(manager.DoNotShowAds(AdPlacement.Inter_ColorDone));
        var answers = new List<string>();
        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, ok => answers.Add($"300 {ok}"), false);
        manager.RequestInterstitialNoShow(AdPlacement.Inter_ColorDone, ok => answers.Add($"301 {ok}"), false);
        Run(Seconds(1f));
        // Both are interstitial placements and every unit fills, so the differing answers come
        // from the table alone.
        Assert.Equal(["300 False", "301 True"], answers);
    }

    /// <summary>
    /// The test waits 45 s, between the class-wide 30 s and the 60 s of placement 300. The record
    /// refuses (45 &lt; 60) where the class-wide interval allows (45 &gt; 30).
    /// </summary>
    [Fact]
    public void A_placement_interval_above_the_class_wide_one_refuses_a_show_the_class_wide_one_would_allow()
    {
        var manager = StartAds();
        AdsManager.TIME_BETWEEN_ADS = 30f;
        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": true, "priority": [5], "timeBetweenShow": 60 } ] }""");
        // Starts the interval that both limits are measured from, as if an interstitial had just
        // been shown.
        manager.ResetTimeLastShowInterstitial();

        Run(Seconds(45f));

        Assert.False(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Common_Interstitial));
        Assert.True(manager.HasEnoughTimeBetweenInterstitial(AdPlacement.Inter_ColorDone), "301 has no record, so 30 s apply");
        Assert.True(manager.HasEnoughTimeBetweenInterstitial(), "without a placement the class-wide interval applies");
    }

    /// <summary>
    /// A record without "priority" gives an empty network list, which is not the same as having no
    /// record: a missing record falls back to the default order. The request then has nobody to ask
    /// and fails inside the call, even though the network would fill it.
    /// </summary>
    [Fact]
    public void A_record_without_priority_asks_no_network_and_the_request_fails()
    {
        var manager = StartAds();
        FillRate(1);
        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": true } ] }""");
        var requests = 0;
        MAXAdsWrapper.onInterAdRequestedEvent += _ => requests++;
        var answer = new Answers<bool>(() => Engine.Clock.FrameCount);

        manager.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, answer.Record, false);

        Assert.False(answer.Single);
        Assert.Equal(0, requests);
        Assert.Empty(manager.GetAdsNetworkPriority(AdPlacement.Common_Interstitial));
    }

    /// <summary>
    /// Common_Rewarded has no record, so the lookup logs its error, the priority query logs a
    /// second one, and the default order is returned. A request for an unlisted placement can
    /// therefore still reach a network.
    /// </summary>
    [Fact]
    public void A_placement_missing_from_the_table_uses_the_default_order_after_both_errors()
    {
        var manager = StartAds();
        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": true, "priority": [3, 5] } ] }""");

        Assert.Equal([AD_NETWORK.AppLovinMAX], manager.GetAdsNetworkPriority(AdPlacement.Common_Rewarded));
        // Count compares whole messages, so the longer text on the next line does not add to this
        // one.
        Assert.Equal(1, Logs.Count(LogLevel.Error, "Config for placement 200 not found"));
        Assert.Equal(1, Logs.Count(LogLevel.Error, "Config for placement 200 not found. Check Firebase remote config."));
        // The numbers map to networks in the order given: 3 is GoogleAdmob and 5 is AppLovinMAX.
        Assert.Equal([AD_NETWORK.GoogleAdmob, AD_NETWORK.AppLovinMAX], manager.GetAdsNetworkPriority(AdPlacement.Common_Interstitial));
        Assert.Equal("300: show:True, priority:[GoogleAdmob, AppLovinMAX]", Placement.GetPlacementConfigData(AdPlacement.Common_Interstitial)!.ToString());
    }

    /// <summary>
    /// The cases cover a missing value, text that is cut off, an identifier that is not a number,
    /// an object without members and a root that is not an object. Each one logs an error and
    /// leaves the earlier table in force.
    /// </summary>
    [Theory]
    [InlineData(null, "RemoteConfigAdsPlacement: ads_placement_config is null")]
    [InlineData("{ \"ads\": [ { \"placementID\": 300, ", "is not a valid placement configuration")]
    [InlineData("{ \"ads\": [ { \"placementID\": \"three hundred\" } ] }", "is not a valid placement configuration")]
    [InlineData("{ }", "has no member")]
    [InlineData("[ ]", "has no member")]
    public void An_unusable_text_keeps_the_previous_table_and_the_waiting_parts_are_still_told(string? json, string error)
    {
        var manager = StartAds();
        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": false } ] }""");
        var told = new List<bool>();
        // Subscribed after the good delivery, so the list holds just the notification of the
        // unusable one. Listeners are told true even then, because they wait for the fetch to end
        // and not for a valid table.
        RemoteConfigAdsPlacement.OnRemoteConfigFetchCompleted += told.Add;

        DeliverPlacementConfig(json);

        Assert.Contains(Logs.At(LogLevel.Error), e => e.Message.Contains(error));
        Assert.True(manager.DoNotShowAds(AdPlacement.Common_Interstitial), "the previous table was lost");
        Assert.Equal([true], told);
        Assert.True(RemoteConfigAdsPlacement.HasInitialized(false));
    }

    /// <summary>
    /// The two records for 300 disagree, and the later one wins: "show" is true, so the placement
    /// is not hidden. The repetition is still logged as an error.
    /// </summary>
    [Fact]
    public void A_repeated_placement_keeps_its_last_record()
    {
        var manager = StartAds();

        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": false }, { "placementID": 300, "show": true, "priority": [5] } ] }""");

        Assert.False(manager.DoNotShowAds(AdPlacement.Common_Interstitial));
        Assert.Contains(Logs.At(LogLevel.Error), e => e.Message.Contains("placement 300 appears more than once"));
    }

    /// <summary>
    /// The hooks are delegates on the manager, and adding them again on each fetch would make their
    /// invocation lists grow. One entry after several fetches shows that they are not stacked, and
    /// the last check shows that the second table is the one in use.
    /// </summary>
    [Fact]
    public void Each_fetch_plugs_the_hooks_in_once()
    {
        var manager = StartAds();

        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": true, "priority": [5] } ] }""");
        DeliverPlacementConfig("""{ "ads": [ { "placementID": 300, "show": false, "priority": [5] } ] }""");

        Assert.Single(manager.configPlacementHideAds!.GetInvocationList());
        Assert.Single(manager.configPlacementAdsNetworkPriority!.GetInvocationList());
        Assert.True(manager.DoNotShowAds(AdPlacement.Common_Interstitial));
    }

    [Fact]
    public void A_check_after_the_fetch_ended_answers_at_once_and_one_before_waits_for_it()
    {
        StartAds();
        var early = new List<bool>();
        // The services have not been started yet, so the callback is kept until the first fetch
        // ends; a null initSuccess means that no result is known.
        RemoteConfigAdsPlacement.CheckAndHandleFetchConfig(early.Add);
        Assert.Null(RemoteConfigAdsPlacement.initSuccess);
        Assert.Empty(early);

        // Reading the property is what creates the services, hence the discard.
        _ = Services;  // starting the services runs the first fetch
        var late = new List<bool>();
        RemoteConfigAdsPlacement.CheckAndHandleFetchConfig(late.Add);

        // The fetch brought no table, which is logged below, but its end still counts as success
        // for early and late callers alike.
        Assert.Equal([true], early);
        Assert.Equal([true], late);
        Assert.True(RemoteConfigAdsPlacement.HasInitialized(true));
        Assert.Equal(1, Logs.Count(LogLevel.Error, "RemoteConfigAdsPlacement: ads_placement_config is null"));
    }

    /// <summary>
    /// The networks treat a placement without an identifier differently: Admob throws, while Unity
    /// logs an error and returns normally. Callers cannot rely on one common failure.
    /// </summary>
    [Fact]
    public void The_placement_classes_and_the_other_networks_identifiers()
    {
        StartAds();

        Assert.True(IsBannerPlacement(AdPlacement.Common_Banner));
        Assert.True(IsInterstitialPlacement(AdPlacement.Inter_ColorDone));
        Assert.True(IsRewardedPlacement(AdPlacement.Reward));
        Assert.True(IsAppOpenPlacement(AdPlacement.Common_AppResume));
        Assert.False(IsRewardedInterstitialPlacement(AdPlacement.Common_Rewarded));
        Assert.Equal(AD_NETWORK.AppLovinMAX, AdsManager.CurrentAdNetwork);
        Assert.StartsWith("ca-app-pub-", GetAdmobID(AdPlacement.Common_Banner));
        var error = Assert.Throws<ArgumentException>(() => GetAdmobID(999));
        // ArgumentException can append the parameter name to its message, so only the beginning is
        // compared.
        Assert.StartsWith("Admob: Placement 999's ID is not provided.", error.Message);
        Assert.Equal("", GetFANPlacementId(AdPlacement.Common_Banner));
        // The test identifier is a creative type, chosen by the class of the placement, joined to
        // the given id with "#".
        Assert.Equal("IMG_16_9_LINK#abc", GetFANTestAdsID("abc", AdPlacement.Banner));
        Assert.Equal("VID_HD_16_9_15S_APP_INSTALL#abc", GetFANTestAdsID("abc", AdPlacement.Reward));
        Assert.Equal("", GetFANTestAdsID("", AdPlacement.Banner));
        Assert.Equal("Rewarded_Android", GetUnityPlacementId(AdPlacement.Reward));
        Assert.Equal("", GetUnityPlacementId(AdPlacement.Common_Rewarded));
        Assert.Equal(1, Logs.Count(LogLevel.Error, "Custom Mediation: 200 has no Unity Ads ID, default ID will be used"));
        Assert.Equal("AppLovinMAX, True", new RemoteConfigAdsNetworkData { adNetwork = AD_NETWORK.AppLovinMAX, enable = true }.ToString());
    }
}
