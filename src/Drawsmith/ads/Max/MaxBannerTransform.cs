namespace Brevant.AdsMediation;

/// <summary>A banner position for the MAX network, with its adaptive (full-width) switch.</summary>
public sealed class MaxBannerTransform : BannerTransform
{
    public bool Adaptive;

    public MaxBannerTransform(AdPosition adPosition, bool adaptive) : base(adPosition) => Adaptive = adaptive;
}
