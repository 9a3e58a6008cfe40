/*
 * Drives the ads as the window draws them, using simulated presses on the real interface.
 * StartWindowAds attaches a WindowAdPresenter to the SDK, and the tests then inspect that object
 * instead of the inherited headless Presenter. Find and LabelOf look up parts of the ad by object
 * name, and Click presses the middle of what they find. After a click a test usually runs a frame
 * or two before it looks at the result. Render draws the scene in software for the screenshot
 * test.
 */
using System.Numerics;
using Brevant.AdsMediation;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

/// <summary>The advertisements as the player sees them in the window, driven through the interface.</summary>
public sealed class WindowAdPresenterTests : AdsTest
{
    /// <summary>
    /// Attaches the presenter before StartAds, so it is in place when the SDK initialises and the
    /// first ad is loaded.
    /// </summary>
    private WindowAdPresenter StartWindowAds()
    {
        var presenter = WindowAdPresenter.Attach(Sdk);
        StartAds();
        FillRate(1);
        return presenter;
    }

    /// <summary>
    /// Walks down from the presenter one name at a time, so "Fullscreen ad/Close" takes two steps.
    /// Inactive objects are skipped, and among active siblings of the same name the last one is
    /// taken. It throws when a step finds nothing, which a test can use to prove that a panel is
    /// gone.
    /// </summary>
    private static RectTransform Find(WindowAdPresenter presenter, string path)
    {
        var at = presenter.Transform;
        foreach (var name in path.Split('/'))
            at = at.Children.LastOrDefault(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy)
                ?? throw new InvalidOperationException($"no active '{name}' on the way to '{path}'");
        return (RectTransform)at;
    }

    private static string LabelOf(WindowAdPresenter presenter, string path) =>
        Find(presenter, path).GetComponentInChildren<Text>()!.Content;

    private void Click(RectTransform target)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (60, 0) and
        // (1020, 150) give (540, 75). The press goes to a screen position, so whatever covers the
        // target there receives it instead.
        var corners = target.GetWorldCorners();
        Host.Press((corners[0] + corners[2]) / 2f);
        Host.Release();
    }

    [Fact]
    public void An_interstitial_counts_down_to_its_close_button_and_closes_when_it_is_pressed()
    {
        var presenter = StartWindowAds();
        var closed = new Answers<bool>(() => Engine.Clock.FrameCount);
        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, closed.Record, false));
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f));
        // One frame lets the new show set its label before it is read.
        Run(Frames(1));
        Assert.Equal("Close in 5", LabelOf(presenter, "Fullscreen ad/Close"));

        Run(Seconds(2f));
        // The label rounds up: a little over 2 s of the 5 have passed, and the remaining 2.95 s
        // read as 3.
        Assert.Equal("Close in 3", LabelOf(presenter, "Fullscreen ad/Close"));
        Click(Find(presenter, "Fullscreen ad/Close"));
        Run(Frames(2));
        // A press during the countdown has no effect.
        Assert.NotNull(presenter.CurrentShow);

        // The frames so far add up to just over 5 s after the show was first seen, so the
        // countdown is done and the same button now closes the ad.
        Run(Seconds(3f));
        Assert.Equal("Close  ✕", LabelOf(presenter, "Fullscreen ad/Close"));
        Click(Find(presenter, "Fullscreen ad/Close"));
        Run(Frames(2));

        Assert.Null(presenter.CurrentShow);
        Assert.True(closed.Single);
        Assert.Equal(MainThreadId, closed.Calls[0].ThreadId);
        Assert.False(AdsManager.Instance.ShowingInterstitial);
    }

    [Theory]
    [InlineData(false, RewardResult.Type.Finished)]
    [InlineData(true, RewardResult.Type.Canceled)]
    public void A_rewarded_ad_asks_before_it_is_closed_early_and_grants_only_when_watched(bool leaveEarly, RewardResult.Type expected)
    {
        var presenter = StartWindowAds();
        var result = new Answers<RewardResult>(() => Engine.Clock.FrameCount);
        AdsManager.Reward(AdPlacement.Common_Rewarded, result.Record);
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f));
        Run(Seconds(4f));
        // RunUntil stops at a frame boundary near the start of the show, so either side of the
        // rounding is accepted.
        Assert.Matches(@"^Reward in 1[12] s$", LabelOf(presenter, "Fullscreen ad/Reward"));

        Click(Find(presenter, "Fullscreen ad/Close"));
        Run(Frames(1));
        Assert.Equal("Close this ad? You will lose the reward.", LabelOf(presenter, "Fullscreen ad/Close confirmation/Card/Question"));
        if (leaveEarly)
        {
            Click(Find(presenter, "Fullscreen ad/Close confirmation/Card/Close ad"));
        }
        else
        {
            Click(Find(presenter, "Fullscreen ad/Close confirmation/Card/Keep watching"));
            // Covers the 11 or 12 s that were left, so the reward is earned when the run ends.
            Run(Seconds(12f));
            Assert.Equal("Reward earned ✓", LabelOf(presenter, "Fullscreen ad/Reward"));
            // With the reward earned, this press closes the ad without asking again.
            Click(Find(presenter, "Fullscreen ad/Close"));
        }
        RunUntil(() => result.Count == 1, Seconds(1f));

        Assert.Equal(expected, result.Single.type);
        Assert.Null(presenter.CurrentShow);
        Assert.False(AdsManager.LoadingActive);
    }

    /// <summary>
    /// The expected pixels assume a screen 1080 wide at 3 pixels per dp: 320 dp make 960, and (1080
    /// - 960) / 2 leaves 60 on each side. The adaptive banner takes the full width, and both are
    /// 150 high.
    /// </summary>
    [Theory]
    [InlineData(false, 60f, 960f)]   // 320 dp, centred
    [InlineData(true, 0f, 1080f)]    // adaptive: the screen's width
    public void The_banner_sits_at_the_bottom_of_the_screen_and_opens_the_advertisers_page_when_clicked(bool adaptive, float x, float width)
    {
        var presenter = StartWindowAds();
        var expanded = 0;
        var collapsed = 0;
        // Interlocked keeps the counts right even if a handler runs off the main thread, as the
        // banner's click handler does.
        MAXAdsWrapper.onBannerAdExpandedEvent += (_, _) => Interlocked.Increment(ref expanded);
        MAXAdsWrapper.onBannerAdCollapsedEvent += (_, _) => Interlocked.Increment(ref collapsed);

        AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, adaptive ? new MaxBannerTransform(AdPosition.Bottom, true) : null, null);
        Run(Seconds(1f));

        Assert.Equal(new Rect(x, 0, width, 150), presenter.BannerScreenBounds);
        var strip = Assert.Single(presenter.Banners);
        Assert.Equal(adaptive, strip.Adaptive);

        Click(Find(presenter, $"Banner {strip.AdUnitId}"));
        Run(Frames(2));
        Assert.True(strip.IsExpanded);
        Assert.Equal("Back to the game", LabelOf(presenter, "Advertiser page/Back to the game"));
        Click(Find(presenter, "Advertiser page/Back to the game"));
        Run(Frames(2));

        Assert.False(strip.IsExpanded);
        Assert.Equal(1, expanded);
        Assert.Equal(1, collapsed);
        AdsManager.Instance.HideBanner();
        Run(Frames(1));
        Assert.Null(presenter.BannerScreenBounds);
    }

    /// <summary>
    /// The game button is pressed at the same spot before and during the ad. The first press proves
    /// that the button works, so the unchanged count afterwards shows that the ad took the second
    /// one.
    /// </summary>
    [Fact]
    public void A_full_screen_ad_covers_the_game_and_takes_its_clicks()
    {
        var game = new GameObject("Game screen");
        var gameCanvas = game.AddComponent<Canvas>();
        // The presenter's canvas has to sort above this order for the ad to cover the game.
        gameCanvas.SortingOrder = 100;
        game.AddComponent<CanvasScaler>();
        game.AddComponent<GraphicRaycaster>();
        var gameButton = UiBuilder.Stretch("Play", game.Transform);
        var gameClicks = 0;
        AdUi.Clickable(gameButton, Color.White, () => gameClicks++);
        var presenter = StartWindowAds();
        Click(gameButton);
        Assert.Equal(1, gameClicks);

        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f));
        Run(Frames(1));
        Click(gameButton);

        Assert.Equal(1, gameClicks);
        Assert.Equal(WindowAdPresenter.SortingOrder, presenter.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
    }

    [Fact]
    public void The_debug_button_opens_the_mediation_debugger_and_its_close_button_closes_it()
    {
        var presenter = StartWindowAds();
        var ui = new GameObject("Debug screen");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        ui.AddComponent<GraphicRaycaster>();
        var box = UiBuilder.Centred("Debug MAX", ui.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 120f));
        AdUi.Clickable(box, Color.White, () => { });
        // The button's own click action does nothing, so it is this component that opens the
        // debugger.
        box.GameObject.AddComponent<DebugMAXButton>();
        Run(Frames(1));

        Click(box);
        Run(Frames(1));

        var lines = LabelOf(presenter, "Mediation debugger/Lines");
        Assert.StartsWith("SDK: Initialized, key set", lines);
        Click(Find(presenter, "Mediation debugger/Close"));
        Run(Frames(1));
        // Find throws when no active object has the name, so the exception proves that the panel
        // was closed.
        Assert.Throws<InvalidOperationException>(() => Find(presenter, "Mediation debugger"));
    }

    /// <summary>
    /// Writes three pictures for a person to look at and checks a few pixels and one label. The
    /// camera's background is a light colour, so that an area left uncovered by an ad stands out.
    /// </summary>
    [Fact]
    public void Screenshots_of_an_interstitial_a_rewarded_ad_mid_countdown_and_the_banner()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(0xfb, 0xf3, 0xe4);
        var presenter = StartWindowAds();
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);

        AdsManager.Instance.ShowBanner(AdPlacement.Common_Banner, null);
        Run(Seconds(1f));
        var banner = Render(Path.Combine(folder, "ad_banner.png"));
        Assert.Equal(Color.FromBytes(0xfb, 0xf3, 0xe4), banner.GetPixel(540, 200));
        // The row is counted from the bottom: 146 pixels up is still inside the 150 high strip,
        // close to its upper edge.
        Assert.Equal(Color.Black, banner.GetPixel(400, banner.Height - 1 - 146));

        AdsManager.Instance.RequestAndShowInterstitial(AdPlacement.Common_Interstitial, new AdRequestOption(null, null, false));
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f));
        Run(Seconds(1f));
        var interstitial = Render(Path.Combine(folder, "ad_interstitial.png"));
        // The background's red is 0xfb, about 0.98, so a value under 0.15 at the screen's edge can
        // only come from the backdrop.
        Assert.True(interstitial.GetPixel(5, interstitial.Height / 2).R < 0.15f, "the backdrop does not cover the screen");
        // Together with the second above this makes 6 s, past the 5 s countdown, so the press
        // closes the interstitial and frees the screen for the rewarded ad.
        Run(Seconds(5f));
        Click(Find(presenter, "Fullscreen ad/Close"));
        Run(Frames(2));

        AdsManager.Reward(AdPlacement.Common_Rewarded, _ => { });
        RunUntil(() => presenter.CurrentShow is not null, Seconds(2f));
        Run(Seconds(6f));
        Render(Path.Combine(folder, "ad_rewarded.png"));
        Assert.Matches(@"^Reward in \d+ s$", LabelOf(presenter, "Fullscreen ad/Reward"));
    }

    /// <summary>
    /// Draws the engine's whole screen with a software device, saves it as a PNG and returns the
    /// image. The pixels are read in the renderer's callback while the device still exists; callers
    /// use the image after the device has been disposed.
    /// </summary>
    private CpuImage Render(string path)
    {
        var screen = Engine.Screen;
        using var device = new SoftwareRenderDevice(screen.Width, screen.Height);
        var renderer = new SceneRenderer(device);
        CpuImage? image = null;
        renderer.Render(Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => image = device.ReadPixels(null));
        // Fails here if the renderer did not call back, before a null image reaches the file
        // writer.
        Assert.NotNull(image);
        Assert.True(PngFile.Write(image, path), $"{path} was not written");
        return image;
    }
}
