using System.Globalization;

namespace Brevant.AdsMediation;

/// <summary>The placements the game asks advertisements for, as numbers.</summary>
public static class AdPlacement
{
    /// <summary>A placement number; converts to and from int, and prints as the decimal number.</summary>
    public readonly record struct Type(int _Value)
    {
        public static implicit operator int(Type placement) => placement._Value;
        public static implicit operator Type(int value) => new(value);

        public override string ToString() => _Value.ToString(CultureInfo.InvariantCulture);
    }

    public static readonly Type Common_Interstitial = 300;
    public static readonly Type Inter_ColorDone = 301;
    public static readonly Type Common_AppOpen = 401;
    public static readonly Type Common_AppResume = 402;
    public static readonly Type Common_Rewarded = 200;
    public static readonly Type Common_Banner = 100;
    public static readonly Type Banner = 1001;
    public static readonly Type Interstitial = 1002;
    public static readonly Type Reward = 1003;
    public static readonly Type App_Open_Ad = 1005;
}
