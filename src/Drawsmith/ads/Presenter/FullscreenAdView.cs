/*
 * Shows one AdShowSession and passes the player's presses back to it; the time, the reward and the
 * end of the show are all kept by the session. The constructor builds the whole tree under one
 * root and fills in the changing texts through a first Refresh. After that WindowAdPresenter
 * advances the session in each unpaused frame, then either refreshes this view or, once the
 * session is over, destroys it. Closing is therefore a request: no button here removes the view
 * itself.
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
    private readonly RectTransform _progress;
    private readonly Text _closeLabel;
    private readonly Image _closeBackground;
    /// <summary>
    /// Null unless the session has a reward time when the view is built.
    /// </summary>
    private readonly Text? _rewardLabel;
    private readonly RectTransform _confirm;

    public FullscreenAdView(AdShowSession session, Transform canvas)
    {
        _session = session;
        var creative = session.Creative;
        var accent = AdUi.Accent(creative.Color);
        _root = AdUi.Stretch("Fullscreen ad", canvas);
        AdUi.Fill(_root, AdUi.Backdrop, blocksPointer: true);

        var badge = AdUi.Fixed("Ad badge", _root, new Vector2(0f, 1f), new Vector2(110f, 70f), new Vector2(48f, -60f));
        AdUi.Fill(badge, AdUi.Chip);
        AdUi.Label(AdUi.Stretch("Text", badge), "Ad", 40f, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);
        // Both vertical anchors are at the top, so the offsets alone give the height: 130 - 60 =
        // 70, level with the badge. The left offset of 180 clears the badge, which ends at 48 +
        // 110 = 158.
        AdUi.Label(AdUi.Box("Advertiser", _root, new Vector2(0f, 1f), new Vector2(0.62f, 1f), new Vector2(180f, -130f), new Vector2(0f, -60f)),
            creative.Advertiser, 40f, TextAnchor.MiddleLeft, AdUi.Muted);

        // The top offset of 47 centres the 96-unit button 95 units below the top edge, in line
        // with the badge (60 + 35).
        var close = AdUi.Fixed("Close", _root, new Vector2(1f, 1f), new Vector2(330f, 96f), new Vector2(-48f, -47f));
        _closeLabel = AdUi.Button(close, AdUi.Chip, "", 40f, Color.White, OnClosePressed);
        // The image is added by AdUi.Button, so this lookup has to come after that call.
        _closeBackground = close.GameObject.GetComponent<Image>()!;

        var hero = AdUi.Box("Hero", _root, new Vector2(0f, 0.36f), new Vector2(1f, 0.86f), new Vector2(60f, 0f), new Vector2(-60f, 0f));
        AdUi.Fill(hero, accent);
        var onAccent = AdUi.On(accent);
        AdUi.Label(AdUi.Box("Initial", hero, new Vector2(0f, 0.3f), Vector2.One), AdUi.Initial(creative.Advertiser), 420f, TextAnchor.MiddleCenter, onAccent, FontStyle.Bold);
        AdUi.Label(AdUi.Box("Name", hero, Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(40f, 0f), new Vector2(-40f, 0f)),
            creative.Advertiser, 84f, TextAnchor.MiddleCenter, onAccent, FontStyle.Bold);

        AdUi.Label(AdUi.Box("Headline", _root, new Vector2(0f, 0.22f), new Vector2(1f, 0.34f), new Vector2(80f, 0f), new Vector2(-80f, 0f)),
            creative.Headline, 58f, TextAnchor.MiddleCenter, Color.White);
        var cta = AdUi.Fixed("Call to action", _root, new Vector2(0.5f, 0.12f), new Vector2(660f, 150f));
        AdUi.Button(cta, accent, creative.CallToAction, 60f, onAccent, session.Click);

        if (session.RewardAfterSeconds is not null)
            _rewardLabel = AdUi.Label(AdUi.Box("Reward", _root, new Vector2(0f, 0.86f), new Vector2(1f, 0.92f)), "", 48f, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold);

        var track = AdUi.Box("Progress", _root, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 18f));
        AdUi.Fill(track, AdUi.Track);
        // Starts with zero width; Refresh moves the right anchor, so the bar's width is a plain
        // fraction of the track.
        _progress = AdUi.Box("Done", track, Vector2.Zero, new Vector2(0f, 1f));
        AdUi.Fill(_progress, accent);

        // Built as the last child of the root, so that it covers the rest of the advertisement.
        // Refresh follows because it needs the labels and the bar to exist.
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
        // 7.5 s of a 30 s show gives 0.25; a show without length counts as full, which also avoids
        // dividing by zero.
        var done = length > 0 ? (float)Math.Clamp(_session.ElapsedSeconds / length, 0, 1) : 1f;
        if (_progress.AnchorMax.X != done) _progress.AnchorMax = new Vector2(done, 1f);

        var closable = _session.CanClose;
        // Rounds up, so 2.4 s reads as 3. The small subtraction absorbs floating-point error:
        // 3.0000001 still reads as 3, not 4. The label below shows at least 1 as long as closing
        // is not allowed.
        var wait = (int)Math.Ceiling(_session.SecondsUntilClosable - 1e-6);
        _closeLabel.Content = closable
            ? _session.Format == MaxAdFormat.AppOpen ? "Continue ›" : "Close  ✕"
            : string.Format(CultureInfo.InvariantCulture, "Close in {0}", Math.Max(1, wait));
        _closeBackground.Color = closable ? new Color(1f, 1f, 1f, 0.28f) : AdUi.Chip;
        // Rounded up in the same way: 12.3 s left reads "Reward in 13 s", and the text changes
        // once nothing is left.
        if (_rewardLabel is not null && _session.SecondsUntilReward is { } untilReward)
            _rewardLabel.Content = untilReward <= 0
                ? "Reward earned ✓"
                : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", (int)Math.Ceiling(untilReward - 1e-6));
    }

    public void Destroy() => GameObject.Destroy(_root.GameObject);

    /// <summary>Draws the view after everything else on the canvas.</summary>
    public void BringToFront() => _root.SetAsLastSibling();

    /// <summary>
    /// The button can be pressed during the countdown too, so an early press is dropped here. An
    /// unearned reward leads to the question first; the session is not told of it and its time runs
    /// on meanwhile.
    /// </summary>
    private void OnClosePressed()
    {
        if (!_session.CanClose) return;
        if (_session.RewardAfterSeconds is not null && !_session.RewardEarned)
        {
            _confirm.GameObject.SetActive(true);
            return;
        }
        _session.RequestClose();
    }

    private RectTransform BuildConfirm(Color accent)
    {
        var shade = AdUi.Stretch("Close confirmation", _root);
        // Takes the pointer, so the close and call-to-action buttons behind the card cannot be
        // pressed while the question is open.
        AdUi.Fill(shade, new Color(0f, 0f, 0f, 0.6f), blocksPointer: true);
        var card = AdUi.Fixed("Card", shade, new Vector2(0.5f), new Vector2(880f, 520f));
        AdUi.Fill(card, new Color(0.14f, 0.14f, 0.17f));
        AdUi.Label(AdUi.Box("Question", card, new Vector2(0f, 0.45f), Vector2.One, new Vector2(50f, 0f), new Vector2(-50f, -40f)),
            "Close this ad? You will lose the reward.", 52f, TextAnchor.MiddleCenter, Color.White);
        var keep = AdUi.Fixed("Keep watching", card, new Vector2(0f, 0f), new Vector2(380f, 130f), new Vector2(40f, 50f));
        // Hides the question only; the show was never stopped, so there is nothing to resume.
        AdUi.Button(keep, accent, "Keep watching", 40f, AdUi.On(accent), () => shade.GameObject.SetActive(false));
        var leave = AdUi.Fixed("Close ad", card, new Vector2(1f, 0f), new Vector2(380f, 130f), new Vector2(-40f, 50f));
        AdUi.Button(leave, AdUi.Chip, "Close ad", 40f, Color.White, () => _session.RequestClose());
        shade.GameObject.SetActive(false);
        return shade;
    }
}
