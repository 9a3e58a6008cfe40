/*
 * Runs every Facade value through two checks: engines that follow one another, and engines that
 * live at the same time on separate threads. Set writes a value through the game's static entry
 * points, and IsChanged tells whether the current engine sees it. The engine that set it must
 * answer true, the other false.
 */
using Easel;
using Navra.Utils;

namespace Drawsmith.Tests.Utils;

/// <summary>Class-wide values of the game belong to the engine that set them: a new engine starts from the defaults.</summary>
public sealed class EngineStateTests
{
    /// <summary>
    /// A new member needs an arm in both Set and IsChanged. Without one it falls into their last
    /// arm, which handles ScratchBrush, and the tests would pass without touching the new value.
    /// </summary>
    public enum Facade { InterstitialGate, SmartBanner, Randomness, Gameplay, FingerInput, ScratchBrush }

    public static TheoryData<Facade> Facades => new(Enum.GetValues<Facade>());

    [Theory]
    [MemberData(nameof(Facades))]
    public void What_one_engine_sets_does_not_reach_the_next(Facade facade)
    {
        // One instance serves both engines, because Randomness is recognised by reference and not
        // by the numbers it yields.
        var seeded = new Random(7);
        using (new HeadlessHost())
        {
            Set(facade, seeded);
            Assert.True(IsChanged(facade, seeded), "the value did not take in the engine that set it");
        }

        using (new HeadlessHost())
            Assert.False(IsChanged(facade, seeded), "a value set in an earlier engine reached a new one");
    }

    [Theory]
    [MemberData(nameof(Facades))]
    public async Task Two_engines_side_by_side_each_keep_their_own(Facade facade)
    {
        var seeded = new Random(7);
        using var both = new Barrier(2);
        bool Run(bool set)
        {
            using var host = new HeadlessHost();
            if (set) Set(facade, seeded);
            // Both engines live at once: the one that set its value and the one that did not.
            Assert.True(both.SignalAndWait(TimeSpan.FromMinutes(1)), "the other engine never came");
            // Read only after the first meeting, when the setter has already written its value;
            // otherwise the bystander could look too early and pass for nothing.
            var changed = IsChanged(facade, seeded);
            // The second meeting keeps either engine from being disposed before the other has read
            // its value.
            Assert.True(both.SignalAndWait(TimeSpan.FromMinutes(1)), "the other engine never came");
            return changed;
        }

        // Each run blocks until the other arrives, so both ask for a thread of their own and do
        // not wait for free pool threads.
        var setter = Task.Factory.StartNew(() => Run(set: true), TaskCreationOptions.LongRunning);
        var bystander = Task.Factory.StartNew(() => Run(set: false), TaskCreationOptions.LongRunning);

        Assert.True(await setter, "the value did not take in the engine that set it");
        Assert.False(await bystander, "a value set in another engine reached this one");
    }

    private static void Set(Facade facade, Random seeded)
    {
        switch (facade)
        {
            case Facade.InterstitialGate: AdWrapper.canShowInterAd = true; break;
            case Facade.SmartBanner: Banner.isSmartBanner = true; break;
            case Facade.Randomness: Utilities.Random = seeded; break;
            case Facade.Gameplay: new GameObject("Gameplay").AddComponent<GameplayController>(); break;
            case Facade.FingerInput: FuncHelper.Instance.EnableFinger = false; break;
            default: ScratchCardManager.Instance.DotSize = 0.5f; break;
        }
    }

    /// <summary>
    /// Each arm must be false on a fresh engine and true after the matching arm of Set, so the
    /// value written there has to differ from the default.
    /// </summary>
    private static bool IsChanged(Facade facade, Random seeded) => facade switch
    {
        Facade.InterstitialGate => AdWrapper.canShowInterAd,
        Facade.SmartBanner => Banner.isSmartBanner,
        Facade.Randomness => ReferenceEquals(Utilities.Random, seeded),
        Facade.Gameplay => GameplayController.Instance is not null,
        Facade.FingerInput => !FuncHelper.Instance.EnableFinger,
        _ => ScratchCardManager.Instance.DotSize == 0.5f,
    };
}
