/*
 * Keeps one record per banner id in _banners, read and changed under _gate, and pushes its look to
 * the presenter as a BannerStrip. A load runs from LoadBanner through WhenInitialized and
 * BeginLoad to AnswerBannerLoad, which stores the ad, presents it if the banner is visible and
 * schedules the next LoadBanner, so the cycle feeds itself until the banner is destroyed or the
 * SDK disposed. Setters only change the record and call Restyle. The strip reports clicks and
 * collapses back through IBannerSink, and events leave through Deliver.
 */
using System.Drawing;

namespace Sdks.Max;

/// <summary>
/// Banners: created by ad unit id, loaded at once, refreshed every few seconds (also while hidden) and
/// drawn by the presenter while shown. A banner is created hidden. Revenue is paid once for each
/// advertisement that reaches the screen.
/// </summary>
public sealed partial class MaxSdk : IBannerSink
{
    private sealed class BannerUnit(string id, BannerPosition position)
    {
        public string Id { get; } = id;
        public BannerPosition Position { get; set; } = position;
        public bool Adaptive { get; set; }
        public Color Background { get; set; } = Color.Black;
        public bool Visible { get; set; }
        /// <summary>
        /// True from LoadBanner until the answer, including the wait for initialisation; the
        /// refresh timer skips a unit that is still loading.
        /// </summary>
        public bool Loading { get; set; }
        /// <summary>
        /// Null until the first successful load. A failed refresh leaves it as it is, so the
        /// previous advertisement stays on screen.
        /// </summary>
        public LoadedAd? Ad { get; set; }
        /// <summary>
        /// Built from Ad and the current look, and set whenever Ad is, so it is null only before
        /// the first successful load.
        /// </summary>
        public BannerStrip? Strip { get; set; }
        /// <summary>
        /// Belongs to the current Ad: reset when a new one loads, kept through hide, show and
        /// restyle.
        /// </summary>
        public bool ImpressionPaid { get; set; }
    }

    private const string AdaptiveBannerKey = "adaptive_banner";

    private readonly Dictionary<string, BannerUnit> _banners = new(StringComparer.Ordinal);

    /// <summary>Creates the banner of an ad unit and starts loading it. For an existing one, only moves it.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!CheckLoadUnitId(MaxAdFormat.Banner, adUnitId)) return;
        lock (_gate)
        {
            if (_disposed) return;
            if (_banners.TryGetValue(adUnitId, out var existing))
            {
                _log.Warning($"Banner {adUnitId} already exists; it moves to {position}");
                existing.Position = position;
                // No load is started here, because the existing unit already has its own load and
                // refresh cycle.
                Restyle(existing);
                return;
            }
            var unit = new BannerUnit(adUnitId, position);
            _banners.Add(adUnitId, unit);
            LoadBanner(unit);
        }
    }

    /// <summary>Sets an extra parameter of a banner; "adaptive_banner" = "true" makes it span the screen width.</summary>
    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, nameof(SetBannerExtraParameter)) is not { } unit) return;
            // Any value other than "true" in some letter case turns it off: "TRUE" enables, "1"
            // disables.
            if (key == AdaptiveBannerKey) unit.Adaptive = string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
            else _log.Debug($"Banner {adUnitId}: extra parameter '{key}' has no effect here");
            Restyle(unit);
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, nameof(SetBannerBackgroundColor)) is not { } unit) return;
            unit.Background = color;
            Restyle(unit);
        }
    }

    /// <summary>Shows the banner; its advertisement appears once one has loaded.</summary>
    public void ShowBanner(string adUnitId)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, nameof(ShowBanner)) is not { } unit || unit.Visible) return;
            unit.Visible = true;
            // Before the first load there is nothing to draw; AnswerBannerLoad presents the
            // advertisement later because Visible is now set.
            if (unit.Strip is not null) PresentBanner(unit);
        }
    }

    public void HideBanner(string adUnitId)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, nameof(HideBanner)) is not { } unit || !unit.Visible) return;
            unit.Visible = false;
            RemoveStrip(unit.Id);
        }
    }

    /// <summary>Removes the banner for good: it stops refreshing and leaves the screen.</summary>
    public void DestroyBanner(string adUnitId)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, nameof(DestroyBanner)) is not { } unit) return;
            // Once the record is gone IsCurrent turns false, which is what stops a pending load or
            // refresh from continuing the cycle.
            _banners.Remove(unit.Id);
            if (unit.Visible) RemoveStrip(unit.Id);
        }
    }

    /// <summary>
    /// Call under the lock. Gives null silently after disposal and with a warning for an unknown or
    /// null id; the null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    private BannerUnit? FindBanner(string adUnitId, string operation)
    {
        if (_disposed) return null;
        if (adUnitId is not null && _banners.TryGetValue(adUnitId, out var unit)) return unit;
        _log.Warning($"{operation}: no banner was created for ad unit '{adUnitId}'");
        return null;
    }

    /// <summary>
    /// Compares the record and not just the id. If banner "a" is destroyed and created again, the
    /// old record's late answer or timer finds another object under "a" and stops; matching by id
    /// alone would leave two refresh cycles running.
    /// </summary>
    private bool IsCurrent(BannerUnit unit) => !_disposed && _banners.TryGetValue(unit.Id, out var current) && ReferenceEquals(current, unit);

    private void LoadBanner(BannerUnit unit)
    {
        unit.Loading = true;
        WhenInitialized(() => BeginLoad(MaxAdFormat.Banner, unit.Id, outcome => AnswerBannerLoad(unit, outcome)));
    }

    /// <summary>
    /// Runs under the lock, which BeginLoad takes around the answer. An answer for a destroyed
    /// banner raises no event and schedules no refresh.
    /// </summary>
    private void AnswerBannerLoad(BannerUnit unit, LoadOutcome outcome)
    {
        unit.Loading = false;
        if (!IsCurrent(unit)) return;
        if (outcome.Ad is { } ad)
        {
            unit.Ad = ad;
            unit.Strip = NewStrip(unit, ad);
            unit.ImpressionPaid = false;
            Deliver(() => Callbacks.Banner.RaiseLoaded(unit.Id, ad.Info));
            if (unit.Visible) PresentBanner(unit);
        }
        else
        {
            var error = outcome.Error!;
            Deliver(() => Callbacks.Banner.RaiseLoadFailed(unit.Id, error));
        }
        // Scheduled after success and failure alike, so a failed load is retried at the next
        // refresh. The delay counts from the answer: with a refresh of 10 s and a latency of 0.5
        // s, loads start 10.5 s apart.
        _clock.Schedule(Settings.Banner.RefreshSeconds, Guarded($"refresh of banner {unit.Id}", () =>
        {
            // The clock runs this later, so it takes the lock itself and checks the unit again.
            lock (_gate)
            {
                if (IsCurrent(unit) && !unit.Loading) LoadBanner(unit);
            }
        }));
    }

    /// <summary>Applies a change of position or look to the advertisement on screen.</summary>
    private void Restyle(BannerUnit unit)
    {
        // Without an advertisement the change just stays in the unit, and NewStrip picks it up
        // when the first load ends.
        if (unit.Ad is not { } ad) return;
        unit.Strip = NewStrip(unit, ad);
        if (unit.Visible) PresentBanner(unit);
    }

    private BannerStrip NewStrip(BannerUnit unit, LoadedAd ad) =>
        new(ad.Info, ad.Creative, unit.Position, unit.Adaptive, unit.Background, Settings.Banner.WidthDp, Settings.Banner.HeightDp, this);

    /// <summary>
    /// Call under the lock. Does nothing without a presenter; the Presenter setter calls it again
    /// for visible banners when one is attached.
    /// </summary>
    private void PresentBanner(BannerUnit unit)
    {
        if (_presenter is not { } presenter || unit.Strip is not { } strip) return;
        try { presenter.ShowBanner(strip); }
        catch (Exception e)
        {
            _log.Error($"The presenter failed to show banner {unit.Id}: {e.GetType().Name}: {e.Message}");
            // Leaves before ImpressionPaid is set, so an advertisement that failed to appear can
            // still be paid when a later attempt succeeds.
            return;
        }
        // Showing, hiding and showing the same advertisement pays once; a refresh that brings a
        // new one while visible pays again.
        if (unit.ImpressionPaid) return;
        unit.ImpressionPaid = true;
        Deliver(() => Callbacks.Banner.RaiseRevenuePaid(unit.Id, strip.AdInfo));
    }

    /// <summary>
    /// A presenter's exception is logged and goes no further, so hiding or destroying completes in
    /// the unit's state either way.
    /// </summary>
    private void RemoveStrip(string adUnitId)
    {
        try { _presenter?.HideBanner(adUnitId); }
        catch (Exception e) { _log.Error($"The presenter failed to hide banner {adUnitId}: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Matches by id, so a click on a strip that a refresh or restyle has since replaced still
    /// counts, while one on a destroyed banner is dropped. One click raises both clicked and
    /// expanded.
    /// </summary>
    void IBannerSink.Clicked(BannerStrip strip)
    {
        lock (_gate)
        {
            if (_disposed || !_banners.ContainsKey(strip.AdUnitId)) return;
        }
        Deliver(() => Callbacks.Banner.RaiseClicked(strip.AdUnitId, strip.AdInfo));
        Deliver(() => Callbacks.Banner.RaiseExpanded(strip.AdUnitId, strip.AdInfo));
    }

    /// <summary>
    /// Posted without looking in _banners, so an expanded banner that is destroyed meanwhile still
    /// reports its collapse.
    /// </summary>
    void IBannerSink.Collapsed(BannerStrip strip) =>
        Deliver(() => Callbacks.Banner.RaiseCollapsed(strip.AdUnitId, strip.AdInfo));
}
