using Easel;
using Navra.Utils;

namespace Drawsmith.Tests.Utils;

/// <summary>Class-wide values of the game belong to the engine that set them: a new engine starts from the defaults.</summary>
public sealed class EngineStateTests
{
    public enum Facade { InterstitialGate, SmartBanner, Randomness }

    [Theory]
    [InlineData(Facade.InterstitialGate)]
    [InlineData(Facade.SmartBanner)]
    [InlineData(Facade.Randomness)]
    public void What_one_engine_sets_does_not_reach_the_next(Facade facade)
    {
        var seeded = new Random(7);
        using (new HeadlessHost())
        {
            Set(facade, seeded);
            Assert.True(IsChanged(facade, seeded), "the value did not take in the engine that set it");
        }

        using (new HeadlessHost())
            Assert.False(IsChanged(facade, seeded), "a value set in an earlier engine reached a new one");
    }

    private static void Set(Facade facade, Random seeded)
    {
        switch (facade)
        {
            case Facade.InterstitialGate: AdWrapper.canShowInterAd = true; break;
            case Facade.SmartBanner: Banner.isSmartBanner = true; break;
            default: Utilities.Random = seeded; break;
        }
    }

    private static bool IsChanged(Facade facade, Random seeded) => facade switch
    {
        Facade.InterstitialGate => AdWrapper.canShowInterAd,
        Facade.SmartBanner => Banner.isSmartBanner,
        _ => ReferenceEquals(Utilities.Random, seeded),
    };
}
