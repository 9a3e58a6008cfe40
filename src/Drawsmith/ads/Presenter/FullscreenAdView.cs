/*
 * Shows one AdShowSession and passes the player's presses back to it. The constructor builds the
 * whole tree; after that WindowAdPresenter, in each frame, advances the session and then either
 * calls Refresh or, once the session is over, Destroy. The view keeps no time of its own:
 * countdowns, progress and the right to close are read from the session. Its one piece of own
 * state is whether the close question is open.
 */
using System.Globalization;
using System.Numerics;
using Easel;
using Easel.UI;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// One full-screen advertisement on the presenter's canvas: the creative, a countdown, the close button
/// and the progress of the advertisement. A rewarded advertisement counts down to its reward; closing
/// it before then asks first, and closing after all cancels the reward.
/// </summary>
internal sealed class FullscreenAdView
{
    private readonly AdShowSession _session;
    private readonly RectTransform _root;
    /// <summary>
    /// The filled part of the track; its right anchor is the fraction done, so its width follows
    /// the track's without any pixel sizes.
    /// </summary>
    private readonly RectTransform _progress;
    private readonly Text _closeLabel;
    private readonly Image _closeBackground;
    /// <summary>
    /// Null when the session has no RewardAfterSeconds; Refresh then skips the reward text.
    /// </summary>
    private readonly Text? _rewardLabel;
    /// <summary>
    /// Its active flag is the sole record that the question is open, and IsAskingToClose reads it.
    /// </summary>
    private readonly RectTransform _confirm;

    public FullscreenAdView(AdShowSession session, Transform canvas)
    {
        _session = session;
        var creative = session.Creative;
        var accent = AdUi.Accent(creative.Color);
        _root = UiBuilder.Stretch("Fullscreen ad", canvas);
        UiBuilder.Image(_root, null, AdUi.Backdrop, raycast: true);

        var badge = UiBuilder.Box("Ad badge", _root, new Vector2(0f, 1f), new Vector2(48f, -60f), new Vector2(110f, 70f), pivot: new Vector2(0f, 1f));
        UiBuilder.Image(badge, null, AdUi.Chip);
        UiBuilder.Label(UiBuilder.Stretch("Text", badge), "Ad", 40f, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuilder.Label(UiBuilder.Span("Advertiser", _root, new Vector2(0f, 1f), new Vector2(0.62f, 1f), new Vector2(180f, -130f), new Vector2(0f, -60f)),
            creative.Advertiser, 40f, AdUi.Muted, TextAnchor.MiddleLeft);

        var close = UiBuilder.Box("Close", _root, new Vector2(1f, 1f), new Vector2(-48f, -47f), new Vector2(330f, 96f), pivot: new Vector2(1f, 1f));
        // The label starts empty because the Refresh that ends the constructor writes the first
        // text.
        _closeLabel = AdUi.Button(close, AdUi.Chip, "", 40f, Color.White, OnClosePressed);
        // Must follow the button's creation, which puts the background image on this object;
        // Refresh recolours it.
        _closeBackground = close.GameObject.GetComponent<Image>()!;

        var hero = UiBuilder.Span("Hero", _root, new Vector2(0f, 0.36f), new Vector2(1f, 0.86f), new Vector2(60f, 0f), new Vector2(-60f, 0f));
        UiBuilder.Image(hero, null, accent);
        var onAccent = AdUi.On(accent);
        UiBuilder.Label(UiBuilder.Span("Initial", hero, new Vector2(0f, 0.3f), Vector2.One),
            AdUi.Initial(creative.Advertiser), 420f, onAccent, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuilder.Label(UiBuilder.Span("Name", hero, Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(40f, 0f), new Vector2(-40f, 0f)),
            creative.Advertiser, 84f, onAccent, TextAnchor.MiddleCenter, FontStyle.Bold);

        UiBuilder.Label(UiBuilder.Span("Headline", _root, new Vector2(0f, 0.22f), new Vector2(1f, 0.34f), new Vector2(80f, 0f), new Vector2(-80f, 0f)),
            creative.Headline, 58f, Color.White, TextAnchor.MiddleCenter);
        var cta = UiBuilder.Box("Call to action", _root, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(660f, 150f), pivot: new Vector2(0.5f, 0.12f));
        AdUi.Button(cta, accent, creative.CallToAction, 60f, onAccent, session.Click);

        if (session.RewardAfterSeconds is not null)
            _rewardLabel = UiBuilder.Label(UiBuilder.Span("Reward", _root, new Vector2(0f, 0.86f), new Vector2(1f, 0.92f)),
                "", 48f, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        var track = UiBuilder.Span("Progress", _root, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 18f));
        UiBuilder.Image(track, null, AdUi.Track);
        _progress = UiBuilder.Span("Done", track, Vector2.Zero, new Vector2(0f, 1f));
        UiBuilder.Image(_progress, null, accent);

        // Built last so that it covers the other parts of the view. Refresh comes after it because
        // it needs the labels and the progress bar in place.
        _confirm = BuildConfirm(accent);
        Refresh();
    }

    public AdShowSession Session => _session;

    /// <summary>True once the close button was pressed on a rewarded advertisement before its reward.</summary>
    public bool IsAskingToClose => _confirm.GameObject.ActiveSelf;

    /// <summary>Updates the countdowns and the progress from the session.</summary>
    public void Refresh()
    {
        var length = _session.LengthSeconds;
        // 15 of 30 seconds gives 0.5. A session without length counts as complete, which also
        // avoids a division by zero.
        var done = length > 0 ? (float)Math.Clamp(_session.ElapsedSeconds / length, 0, 1) : 1f;
        if (_progress.AnchorMax.X != done) _progress.AnchorMax = new Vector2(done, 1f);

        var closable = _session.CanClose;
        // Rounds up, so 2.4 seconds left reads 3. The small subtraction keeps a rounding error
        // such as 3.0000001 from reading 4, and the minimum of 1 below prevents "Close in 0" while
        // closing is still barred.
        var wait = (int)Math.Ceiling(_session.SecondsUntilClosable - 1e-6);
        _closeLabel.Content = closable
            ? _session.Format == MaxAdFormat.AppOpen ? "Continue ›" : "Close  ✕"
            : string.Format(CultureInfo.InvariantCulture, "Close in {0}", Math.Max(1, wait));
        _closeBackground.Color = closable ? new Color(1f, 1f, 1f, 0.28f) : AdUi.Chip;
        // The text follows the countdown alone, whereas OnClosePressed decides by RewardEarned.
        if (_rewardLabel is not null && _session.SecondsUntilReward is { } untilReward)
            _rewardLabel.Content = untilReward <= 0
                ? "Reward earned ✓"
                : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", (int)Math.Ceiling(untilReward - 1e-6));
    }

    /// <summary>
    /// Removes the confirmation too, since it is a child of _root. The session is not told.
    /// </summary>
    public void Destroy() => GameObject.Destroy(_root.GameObject);

    /// <summary>Draws the view after everything else on the canvas.</summary>
    public void BringToFront() => _root.SetAsLastSibling();

    /// <summary>
    /// The button can be pressed at any time, so early presses are dropped here. Closing is only
    /// requested from the session; the presenter removes the view once IsOver is true.
    /// </summary>
    private void OnClosePressed()
    {
        if (!_session.CanClose) return;
        if (_session.RewardAfterSeconds is not null && !_session.RewardEarned)
        {
            // The question does not pause the show: the presenter goes on advancing the session
            // while it is open.
            _confirm.GameObject.SetActive(true);
            return;
        }
        _session.RequestClose();
    }

    /// <summary>
    /// Needs _root, its parent. The full-size shade takes raycasts, so presses outside the card do
    /// not reach the buttons beneath.
    /// </summary>
    private RectTransform BuildConfirm(Color accent)
    {
        var shade = UiBuilder.Stretch("Close confirmation", _root);
        UiBuilder.Image(shade, null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var card = UiBuilder.Box("Card", shade, new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 520f), pivot: new Vector2(0.5f));
        UiBuilder.Image(card, null, new Color(0.14f, 0.14f, 0.17f));
        UiBuilder.Label(UiBuilder.Span("Question", card, new Vector2(0f, 0.45f), Vector2.One, new Vector2(50f, 0f), new Vector2(-50f, -40f)),
            "Close this ad? You will lose the reward.", 52f, Color.White, TextAnchor.MiddleCenter);
        var keep = UiBuilder.Box("Keep watching", card, new Vector2(0f, 0f), new Vector2(40f, 50f), new Vector2(380f, 130f), pivot: new Vector2(0f, 0f));
        // Only hides the question; a later close press before the reward opens it again.
        AdUi.Button(keep, accent, "Keep watching", 40f, AdUi.On(accent), () => shade.GameObject.SetActive(false));
        var leave = UiBuilder.Box("Close ad", card, new Vector2(1f, 0f), new Vector2(-40f, 50f), new Vector2(380f, 130f), pivot: new Vector2(1f, 0f));
        // Needs no CanClose check, because OnClosePressed opens the question only after that check
        // has passed.
        AdUi.Button(leave, AdUi.Chip, "Close ad", 40f, Color.White, () => _session.RequestClose());
        // Left active, the advertisement would open with the question already showing.
        shade.GameObject.SetActive(false);
        return shade;
    }
}
