namespace Brevant.AdsMediation;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    Unset = -1,
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>Where a banner goes: its position, a free size description and the collapsible switch.</summary>
public class BannerTransform
{
    public AdPosition adPosition = AdPosition.Bottom;

    /// <summary>A size description for networks that take one; nothing in this game reads it.</summary>
    public object? adSizeData;

    public bool Collapsible;

    public BannerTransform() { }

    public BannerTransform(AdPosition adPosition) => this.adPosition = adPosition;

    /// <summary>A banner at the bottom; a new record each time, so a caller's change stays its own.</summary>
    public static BannerTransform defaultValue => new(AdPosition.Bottom);
}
