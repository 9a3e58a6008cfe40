using System.Drawing;

namespace Sdks.Max;

/// <summary>What a banner strip tells the network.</summary>
internal interface IBannerSink
{
    void Clicked(BannerStrip strip);
    void Collapsed(BannerStrip strip);
}

/// <summary>
/// One loaded banner advertisement, as the presenter draws it: anchored at <see cref="Position"/>,
/// <see cref="WidthDp"/> by <see cref="HeightDp"/> (full screen width when <see cref="Adaptive"/>), on
/// <see cref="BackgroundColor"/>. A refresh hands the presenter a new strip for the same unit.
/// </summary>
public sealed class BannerStrip
{
    private readonly IBannerSink _sink;
    private int _expanded;

    internal BannerStrip(MaxSdkBase.AdInfo adInfo, AdCreative creative, MaxSdkBase.BannerPosition position, bool adaptive, Color backgroundColor, int widthDp, int heightDp, IBannerSink sink)
    {
        AdInfo = adInfo;
        Creative = creative;
        Position = position;
        Adaptive = adaptive;
        BackgroundColor = backgroundColor;
        WidthDp = widthDp;
        HeightDp = heightDp;
        _sink = sink;
    }

    public string AdUnitId => AdInfo.AdUnitIdentifier;
    public MaxSdkBase.AdInfo AdInfo { get; }
    public AdCreative Creative { get; }
    public MaxSdkBase.BannerPosition Position { get; }
    public bool Adaptive { get; }
    public Color BackgroundColor { get; }
    public int WidthDp { get; }
    public int HeightDp { get; }

    /// <summary>True between a click and <see cref="Collapse"/>: the advertiser's page is open.</summary>
    public bool IsExpanded => Volatile.Read(ref _expanded) == 1;

    /// <summary>The viewer clicked the banner: clicked, then expanded (the advertiser's page opens).</summary>
    public void Click()
    {
        if (Interlocked.Exchange(ref _expanded, 1) == 0) _sink.Clicked(this);
    }

    /// <summary>The advertiser's page opened by a click was closed: collapsed.</summary>
    public void Collapse()
    {
        if (Interlocked.Exchange(ref _expanded, 0) == 1) _sink.Collapsed(this);
    }
}
