/*
 * Lays out one banner strip in the constructor and afterwards only mirrors the strip's state.
 * WindowAdPresenter creates the view on the main thread when a strip is shown, calls Refresh once
 * per frame, and calls Destroy when the strip is hidden or replaced. Clicks go straight to the
 * strip; the view learns their effect by reading IsExpanded in Refresh.
 */
using System.Numerics;
using Easel;
using Easel.UI;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// One banner strip on the presenter's canvas at its anchor (full width when adaptive), and the
/// advertiser's page that a click opens until the player returns to the game.
/// </summary>
internal sealed class BannerAdView
{
    /// <summary>Canvas units per density-independent pixel: the 1080-unit reference width is a 360 dp phone.</summary>
    public const float UnitsPerDp = 3f;

    private readonly RectTransform _root;
    /// <summary>
    /// A sibling of _root under the canvas, not its child, so it can cover the whole canvas and
    /// must be destroyed separately.
    /// </summary>
    private readonly RectTransform _page;

    public BannerAdView(BannerStrip strip, Transform canvas)
    {
        Strip = strip;
        var background = Color.FromBytes(strip.BackgroundColor.R, strip.BackgroundColor.G, strip.BackgroundColor.B, strip.BackgroundColor.A);
        var accent = AdUi.Accent(strip.Creative.Color);
        _root = Place(strip, canvas);
        AdUi.Clickable(_root, background, strip.Click);

        // Icon and text sizes follow from this height: 50 dp gives 150 units, so the icon is 126
        // with a margin of 12 above and below.
        var height = strip.HeightDp * UnitsPerDp;
        var icon = UiBuilder.Box("Icon", _root, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(height - 24f, height - 24f), pivot: new Vector2(0f, 0.5f));
        UiBuilder.Image(icon, null, accent);
        UiBuilder.Label(UiBuilder.Stretch("Initial", icon), AdUi.Initial(strip.Creative.Advertiser), height * 0.55f, AdUi.On(accent), TextAnchor.MiddleCenter, FontStyle.Bold);
        var textColour = AdUi.On(background);
        // Both texts start at height + 10 to clear the icon, which ends at height - 12: 160
        // against 138 for a 150-unit strip.
        UiBuilder.Label(UiBuilder.Span("Advertiser", _root, new Vector2(0f, 0.5f), new Vector2(0.7f, 1f), new Vector2(height + 10f, 0f), new Vector2(0f, -8f)),
            strip.Creative.Advertiser, height * 0.3f, textColour, TextAnchor.LowerLeft, FontStyle.Bold);
        var headline = UiBuilder.Label(UiBuilder.Span("Headline", _root, new Vector2(0f, 0f), new Vector2(0.7f, 0.5f), new Vector2(height + 10f, 8f), Vector2.Zero),
            strip.Creative.Headline, height * 0.22f, textColour.WithAlpha(0.75f), TextAnchor.UpperLeft);
        // Shrinks to fit its box, so a long headline never runs past the strip or under the button.
        headline.ResizeTextForBestFit = true;
        // For a 150-unit strip the headline may range from 33 down to 18.
        headline.ResizeTextMaxSize = height * 0.22f;
        headline.ResizeTextMinSize = height * 0.12f;
        // The button stops short of the tag's column, so the tag never covers its corner.
        var tagSize = new Vector2(54f, 34f);
        // The right edge stays 62 units inside the strip: 54 for the tag and a gap of 8.
        var cta = UiBuilder.Span("Call to action", _root, new Vector2(0.7f, 0f), new Vector2(1f, 1f), new Vector2(10f, 22f), new Vector2(-tagSize.X - 8f, -22f));
        AdUi.Button(cta, accent, strip.Creative.CallToAction, height * 0.24f, AdUi.On(accent), strip.Click);
        var tag = UiBuilder.Box("Ad tag", _root, new Vector2(1f, 1f), Vector2.Zero, tagSize, pivot: new Vector2(1f, 1f));
        UiBuilder.Image(tag, null, new Color(1f, 0.8f, 0.2f));
        UiBuilder.Label(UiBuilder.Stretch("Text", tag), "Ad", 24f, new Color(0.1f, 0.1f, 0.1f), TextAnchor.MiddleCenter, FontStyle.Bold);

        // Built after the strip so that it draws over it. Both are added above a running
        // full-screen advertisement, so the presenter must bring that one to the front again
        // afterwards.
        _page = BuildPage(strip, canvas, accent);
    }

    public BannerStrip Strip { get; }

    /// <summary>The strip's rectangle in screen pixels.</summary>
    public Rect ScreenBounds => _root.GetScreenBounds();

    /// <summary>Shows the advertiser's page while the strip is expanded.</summary>
    public void Refresh()
    {
        // Runs each frame, so the active flag is written only when it differs. The page's back
        // button just calls Collapse; the page itself is hidden here.
        if (_page.GameObject.ActiveSelf != Strip.IsExpanded) _page.GameObject.SetActive(Strip.IsExpanded);
    }

    public void Destroy()
    {
        GameObject.Destroy(_root.GameObject);
        GameObject.Destroy(_page.GameObject);
    }

    /// <summary>
    /// The anchor doubles as the pivot, so with a zero offset the strip sits flush with its edge or
    /// corner. Positions not listed fall to the bottom centre.
    /// </summary>
    private static RectTransform Place(BannerStrip strip, Transform canvas)
    {
        var anchor = strip.Position switch
        {
            MaxSdkBase.BannerPosition.TopLeft => new Vector2(0f, 1f),
            MaxSdkBase.BannerPosition.TopCenter => new Vector2(0.5f, 1f),
            MaxSdkBase.BannerPosition.TopRight => new Vector2(1f, 1f),
            MaxSdkBase.BannerPosition.Centered => new Vector2(0.5f, 0.5f),
            MaxSdkBase.BannerPosition.CenterLeft => new Vector2(0f, 0.5f),
            MaxSdkBase.BannerPosition.CenterRight => new Vector2(1f, 0.5f),
            MaxSdkBase.BannerPosition.BottomLeft => new Vector2(0f, 0f),
            MaxSdkBase.BannerPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0f),
        };
        var size = new Vector2(strip.WidthDp, strip.HeightDp) * UnitsPerDp;
        var rt = UiBuilder.Box("Banner " + strip.AdUnitId, canvas, anchor, Vector2.Zero, size, pivot: anchor);
        if (!strip.Adaptive) return rt;
        // Adaptive strips keep only the vertical anchor and the height. Stretched from 0 to 1 with
        // a zero width delta, they fill the canvas and WidthDp has no effect.
        rt.AnchorMin = new Vector2(0f, anchor.Y);
        rt.AnchorMax = new Vector2(1f, anchor.Y);
        rt.SizeDelta = new Vector2(0f, size.Y);
        return rt;
    }

    private static RectTransform BuildPage(BannerStrip strip, Transform canvas, Color accent)
    {
        var page = UiBuilder.Stretch("Advertiser page", canvas);
        UiBuilder.Image(page, null, accent, raycast: true);
        var onAccent = AdUi.On(accent);
        UiBuilder.Label(UiBuilder.Span("Advertiser", page, new Vector2(0f, 0.6f), new Vector2(1f, 0.8f), new Vector2(60f, 0f), new Vector2(-60f, 0f)),
            strip.Creative.Advertiser, 110f, onAccent, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuilder.Label(UiBuilder.Span("Headline", page, new Vector2(0f, 0.42f), new Vector2(1f, 0.6f), new Vector2(80f, 0f), new Vector2(-80f, 0f)),
            strip.Creative.Headline, 60f, onAccent, TextAnchor.MiddleCenter);
        var back = UiBuilder.Box("Back to the game", page, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(700f, 150f), pivot: new Vector2(0.5f, 0.2f));
        AdUi.Button(back, new Color(0f, 0f, 0f, 0.35f), "Back to the game", 56f, Color.White, strip.Collapse);
        // Starts hidden; the presenter's Refresh later in the same update shows it if the strip is
        // already expanded.
        page.GameObject.SetActive(false);
        return page;
    }
}
