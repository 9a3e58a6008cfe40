/*
 * Checks how ad unit identifiers are read from JSON and matched to placements, how banner
 * positions become SDK anchors, and how a placement converts to and from its number. The tests
 * call the static functions directly, without starting the ads. Problems with the identifiers show
 * up as log messages and not as exceptions, so the tests read them from the captured log.
 */
using Brevant.AdsMediation;
using Drawsmith.Tests.Support;
using Easel;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

public sealed class MaxIdentifierTests : IDisposable
{
    /// <summary>
    /// Fields are initialized in written order, so the capture is running before the host is
    /// created. Dispose goes the other way round and stops the capture last.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_shipped_identifiers_have_the_right_shapes_and_map_each_placement_to_its_unit()
    {
        Assert.True(MAXAdID.IsSdkKey(MAXAdID.SdkKey));
        var banner = MAXAdID.GetAdID(AdPlacement.Common_Banner);
        var inter = MAXAdID.GetAdID(AdPlacement.Common_Interstitial);
        var rewarded = MAXAdID.GetAdID(AdPlacement.Common_Rewarded);
        var appOpen = MAXAdID.GetAdID(AdPlacement.Common_AppOpen);
        Assert.All(new[] { banner, inter, rewarded, appOpen }, id => Assert.True(MAXAdID.IsAdUnitId(id), id));
        // Four distinct values rule out an identifier pasted under two names.
        Assert.Equal(4, new[] { banner, inter, rewarded, appOpen }.Distinct().Count());
        // Specific placements share the unit of their kind: Inter_ColorDone loads from the
        // interstitial unit and Common_AppResume from the app-open one.
        Assert.Equal(inter, MAXAdID.GetAdID(AdPlacement.Inter_ColorDone));
        Assert.Equal(appOpen, MAXAdID.GetAdID(AdPlacement.Common_AppResume));
        // A placement without a unit and an unknown number both give an empty string, and the last
        // assertion shows that neither logs a warning or an error.
        Assert.Equal("", MAXAdID.GetAdID(AdPlacement.Banner));
        Assert.Equal("", MAXAdID.GetAdID(999));
        Assert.Empty(_log.At(LogLevel.Warning).Concat(_log.At(LogLevel.Error)));
    }

    /// <summary>
    /// The cases are no asset at all, JSON that breaks off, and valid JSON with an array at its
    /// root.
    /// </summary>
    [Theory]
    [InlineData(null, "are missing")]
    [InlineData("{ \"sdkKey\": ", "are not valid JSON")]
    [InlineData("[1]", "do not hold an object")]
    public void Unreadable_identifiers_leave_every_value_empty_with_an_error(string? text, string fragment)
    {
        var ids = MAXAdID.Read(text is null ? null : new TextAsset("max_ids", text));

        Assert.Equal("", ids.SdkKey);
        Assert.Equal("", ids.Interstitial);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.Contains(fragment));
    }

    [Fact]
    public void A_value_of_the_wrong_shape_is_kept_with_a_warning_that_does_not_show_it()
    {
        var ids = MAXAdID.Read(new TextAsset("max_ids", """{ "sdkKey": "short-key", "interstitialAdUnitId": "ABCDEF0123456789" }"""));

        Assert.Equal("short-key", ids.SdkKey);
        Assert.Equal("ABCDEF0123456789", ids.Interstitial);
        Assert.Equal("", ids.Banner);
        // The warning quotes the length in place of the value: "short-key" has 9 characters. The
        // absent banner identifier is an error instead, and its value is empty.
        Assert.Contains(_log.At(LogLevel.Warning), e => e.Message.Contains("\"sdkKey\" (9 characters)"));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("short-key"));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.Contains("\"bannerAdUnitId\""));
    }

    /// <summary>
    /// Unset and numbers outside the enum, such as 42, fall back to the bottom centre instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, MaxSdkBase.BannerPosition.TopCenter)]
    [InlineData(AdPosition.Bottom, MaxSdkBase.BannerPosition.BottomCenter)]
    [InlineData(AdPosition.TopLeft, MaxSdkBase.BannerPosition.TopLeft)]
    [InlineData(AdPosition.TopRight, MaxSdkBase.BannerPosition.TopRight)]
    [InlineData(AdPosition.BottomLeft, MaxSdkBase.BannerPosition.BottomLeft)]
    [InlineData(AdPosition.BottomRight, MaxSdkBase.BannerPosition.BottomRight)]
    [InlineData(AdPosition.Center, MaxSdkBase.BannerPosition.Centered)]
    [InlineData(AdPosition.Unset, MaxSdkBase.BannerPosition.BottomCenter)]
    [InlineData((AdPosition)42, MaxSdkBase.BannerPosition.BottomCenter)]
    public void Banner_positions_map_to_the_sdk_anchors(AdPosition position, MaxSdkBase.BannerPosition expected) =>
        Assert.Equal(expected, MAXAdsWrapper.ToSdkPosition(position));

    [Fact]
    public void A_placement_prints_as_its_number()
    {
        Assert.Equal("300", AdPlacement.Common_Interstitial.ToString());
        Assert.Equal(1005, (int)AdPlacement.App_Open_Ad);
        Assert.Equal(AdPlacement.Common_Rewarded, (AdPlacement.Type)200);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }
}
