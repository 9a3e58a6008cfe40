using System.Collections.Concurrent;
using System.Numerics;
using Drawsmith;
using Easel;
using Easel.UI;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// Draws the ad network's advertisements in the game window, above every screen: a canvas with a very
/// high sorting order on a kept object. The network calls it on its own threads; each call is queued
/// and carried out on the main thread in the next frame. Full-screen shows run on real time (not while
/// the application is paused); banners sit at their anchor, at the bottom unless placed elsewhere.
/// </summary>
public sealed class WindowAdPresenter : Component, IAdPresenter
{
    /// <summary>Above every screen, popup and overlay of the game.</summary>
    public const int SortingOrder = 30000;

    [NonSerialized] private readonly ConcurrentQueue<Action> _pending = new();
    [NonSerialized] private readonly Dictionary<string, BannerAdView> _banners = new(StringComparer.Ordinal);
    [NonSerialized] private FullscreenAdView? _fullscreen;
    [NonSerialized] private MediationDebuggerView? _debugger;
    [NonSerialized] private MaxSdk? _sdk;
    [NonSerialized] private int _fullscreenTaken;
    [NonSerialized] private int _gone;

    /// <summary>The full-screen show on screen, if any.</summary>
    public AdShowSession? CurrentShow => _fullscreen?.Session;

    /// <summary>The strips on screen, by ad unit.</summary>
    public IReadOnlyCollection<BannerStrip> Banners => _banners.Values.Select(b => b.Strip).ToList();

    /// <summary>Screen pixels the banners take (null when none is shown), so that a layout can leave room for them.</summary>
    public Rect? BannerScreenBounds
    {
        get
        {
            Rect? bounds = null;
            foreach (var banner in _banners.Values)
            {
                var b = banner.ScreenBounds;
                bounds = bounds is { } u
                    ? Rect.FromMinMax(Vector2.Min(u.Min, b.Min), Vector2.Max(u.Max, b.Max))
                    : b;
            }
            return bounds;
        }
    }

    /// <summary>Creates the presenter on its own kept canvas and makes it the network's presenter.</summary>
    public static WindowAdPresenter Attach(MaxSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        // Fitted like the screens, so a banner's units are the gameplay's and its place there holds it.
        var canvas = ReferenceFit.Canvas("Ad presenter", sortingOrder: SortingOrder);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var root = canvas.GameObject;
        if (EventSystem.Current is null)
        {
            // The advertisements' buttons need one; a screen that brings its own is used first only if enabled earlier.
            root.AddComponent<EventSystem>();
            root.AddComponent<StandaloneInputModule>();
        }
        var presenter = root.AddComponent<WindowAdPresenter>();
        presenter._sdk = sdk;
        root.DontDestroyOnLoad();
        sdk.Presenter = presenter;
        return presenter;
    }

    protected override void Update()
    {
        while (_pending.TryDequeue(out var act))
        {
            try { act(); }
            catch (Exception e) { Log.Exception(e, "The ad presenter failed to update its views"); }
        }
        if (_fullscreen is { } view)
        {
            if (!Engine.Current.App.IsPaused) view.Session.Advance(Time.UnscaledDeltaTime);
            if (view.Session.IsOver) CloseFullscreen();
            else view.Refresh();
        }
        foreach (var banner in _banners.Values) banner.Refresh();
    }

    protected override void OnDestroy()
    {
        Interlocked.Exchange(ref _gone, 1);
        if (_sdk is { } sdk && ReferenceEquals(sdk.Presenter, this)) sdk.Presenter = null;
    }

    bool IAdPresenter.PresentFullscreen(AdShowSession session)
    {
        if (Volatile.Read(ref _gone) != 0) return false;
        if (Interlocked.CompareExchange(ref _fullscreenTaken, 1, 0) != 0) return false;
        _pending.Enqueue(() => _fullscreen = new FullscreenAdView(session, Transform));
        return true;
    }

    void IAdPresenter.ShowBanner(BannerStrip strip) => _pending.Enqueue(() =>
    {
        if (_banners.Remove(strip.AdUnitId, out var old)) old.Destroy();
        _banners[strip.AdUnitId] = new BannerAdView(strip, Transform);
        KeepFullscreenOnTop();
    });

    void IAdPresenter.HideBanner(string adUnitId) => _pending.Enqueue(() =>
    {
        if (_banners.Remove(adUnitId, out var view)) view.Destroy();
    });

    void IAdPresenter.ShowMediationDebugger(IReadOnlyList<string> lines) => _pending.Enqueue(() =>
    {
        _debugger?.Destroy();
        _debugger = new MediationDebuggerView(lines, Transform, () =>
        {
            _debugger?.Destroy();
            _debugger = null;
        });
    });

    private void CloseFullscreen()
    {
        _fullscreen?.Destroy();
        _fullscreen = null;
        Interlocked.Exchange(ref _fullscreenTaken, 0);
    }

    /// <summary>A banner that refreshes during a full-screen show stays beneath it.</summary>
    private void KeepFullscreenOnTop() => _fullscreen?.BringToFront();
}
