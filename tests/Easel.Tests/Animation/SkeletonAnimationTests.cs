/*
 * Plays and draws a small three-slot skeleton and checks both its pixels and its animation state.
 * Spawn builds the component from the JSON above the constructor, and Rendered advances one frame,
 * draws it and reads the image back. At turns world coordinates into pixels of that image. The
 * playback tests skip drawing: they tick the host by an exact number of 0.0625 s frames, so 16
 * ticks are one second and bone angles can be worked out by hand.
 */
using System.Numerics;
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

public sealed class SkeletonAnimationTests : EngineTest
{
    private readonly SoftwareRenderDevice _device = new(100, 100);
    private readonly SceneRenderer _renderer;

    // Two slots on one bone and a third on a bone that can turn about the origin.
    private const string Pieces = """
        {
          "skeleton": { "art": "Art" },
          "bones": [ { "name": "root" }, { "name": "spin", "parent": "root" } ],
          "attachments": { "red-mask": { "element": "red", "mask": true } },
          "slots": [
            { "name": "green", "bone": "root", "attachment": "green" },
            { "name": "tinted", "bone": "spin", "attachment": "red-mask", "color": "#3366CC" },
            { "name": "blue", "bone": "root", "attachment": "blue" }
          ],
          "animations": {
            "half-turn": { "bones": { "spin": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 180 } ] } } },
            "idle": { "duration": 0.5 }
          }
        }
        """;

    public SkeletonAnimationTests()
    {
        Host.FrameDelta = 0.0625f;    // exact in binary, below the clock's longest frame
        _renderer = new SceneRenderer(_device);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;    // 10 × 10 world units on 100 × 100 pixels, origin in the middle
        cam.BackgroundColor = Color.White;
    }

    /// <summary>
    /// Assigning SkeletonData is what makes the Skeleton and AnimationState available. The tests
    /// use both straight after this call, before any frame has run.
    /// </summary>
    private SkeletonAnimation Spawn(string json = Pieces)
    {
        var anim = new GameObject("skeleton").AddComponent<SkeletonAnimation>();
        anim.SkeletonData = SkeletonFixtures.Read(json);
        return anim;
    }

    private CpuImage Rendered()
    {
        // This tick also advances animations by 0.0625 s, which matters to a test that draws in
        // the middle of one.
        Host.Tick();
        _renderer.Render(Engine, new PixelRect(0, 0, 100, 100));
        return _device.ReadPixels(null);
    }

    // World (x, y) to a pixel of the 100 × 100 read-back (row 0 at the top).
    private static Color At(CpuImage image, float x, float y) => image.GetPixel((int)((x + 5f) * 10f), (int)((5f - y) * 10f));

    /// <summary>
    /// The tolerance of 0.01 lets through two steps of 1/255, since a value such as 0.3 has no
    /// exact 8-bit form. Alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f && MathF.Abs(expected.B - actual.B) < 0.01f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void ElementsDrawWhereTheyStandInTheirDocumentAndMaskSlotsTakeTheSlotColour()
    {
        Spawn();
        var image = Rendered();
        // World (2, 2) is pixel (70, 30). The art there is red but its attachment is a mask, so
        // only its shape counts and the slot's #3366CC comes out unmixed.
        Assert.Equal("#3366CCFF", At(image, 2, 2).ToString());
        Assert.Equal(Color.Green, At(image, -2, 2));
        Assert.Equal(Color.Blue, At(image, 0, -2));
        // No element stands in this quarter, so the camera's background must show through.
        Assert.Equal(Color.White, At(image, 2, -2));
    }

    [Fact]
    public void SlotAndSkeletonTintsMultiplyIntoTheDrawnColour()
    {
        var anim = Spawn();
        // These tints go on the live slots and not on the data, so they affect this one skeleton.
        anim.Skeleton!.FindSlot("tinted")!.Color = new Color(1f, 0.6f, 0.2f);
        anim.Skeleton.FindSlot("blue")!.Color = new Color(1f, 1f, 1f, 0f);
        anim.Skeleton.Color = new Color(1f, 0.5f, 1f);
        var image = Rendered();
        // Slot times skeleton, channel by channel: (1, 0.6, 0.2) × (1, 0.5, 1) = (1, 0.3, 0.2).
        Near(new Color(1f, 0.3f, 0.2f), At(image, 2, 2));
        Near(new Color(0f, 0.5f, 0f), At(image, -2, 2));      // green art × the skeleton's tint
        Assert.Equal(Color.White, At(image, 0, -2));                                      // a transparent slot draws nothing
    }

    [Fact]
    public void AllSlotsOfOnePageDrawInOneBatch()
    {
        Spawn();
        Rendered();
        // The camera's background is a clear; the three slots are one batch.
        Assert.Equal(1, _renderer.LastDrawCalls);
    }

    [Fact]
    public void AnAnimatedBoneCarriesItsAttachmentAround()
    {
        var anim = Spawn();
        anim.AnimationState!.SetAnimation(0, "half-turn", loop: false);
        // One second brings the bone to 180°. The further frame in Rendered changes nothing,
        // because an animation that does not loop holds its last pose.
        Host.RunSeconds(1f);
        var image = Rendered();
        // Half a turn about the origin takes (2, 2) to (-2, -2), so the colour must appear here
        // and the old place must be bare.
        Assert.Equal("#3366CCFF", At(image, -2, -2).ToString());
        Assert.Equal(Color.White, At(image, 2, 2));
    }

    [Fact]
    public void ALoopWrapsAndCompletesOncePerCycle()
    {
        var anim = Spawn();
        var entry = anim.AnimationState!.SetAnimation(0, "half-turn", loop: true)!;
        var completions = 0;
        entry.Complete += _ => completions++;
        Host.Tick(24);                                  // 1.5 s of a 1 s loop
        Assert.Equal(1, completions);
        // 1.5 s wraps to 0.5 s, halfway between the keys at 0° and 180°, hence 90° on the next
        // line.
        Assert.Equal(0.5f, entry.AnimationTime, 3);
        Assert.Equal(90f, anim.Skeleton!.FindBone("spin")!.Rotation, 3);
        // 40 ticks in all are 2.5 s, so the end of the second cycle at 2 s has been passed. A
        // looping entry raises Complete each time round but never counts as complete itself.
        Host.Tick(16);
        Assert.Equal(2, completions);
        Assert.False(entry.IsComplete);
    }

    [Fact]
    public void AOneShotCompletesOnceFiresItsCallbackAndHoldsTheLastPose()
    {
        var anim = Spawn();
        var entry = anim.AnimationState!.SetAnimation(0, "half-turn", loop: false)!;
        var own = new List<string>();
        var shared = 0;
        entry.Complete += e => own.Add(e.Animation.Name);
        anim.AnimationState.Complete += _ => shared++;
        // 15 ticks are 0.9375 s, one frame short of the end, so no callback may have come yet.
        Host.Tick(15);
        Assert.Empty(own);
        // These ticks run far past the end, to 3.4375 s, so that a callback repeated on later
        // frames would show up as a second entry.
        Host.Tick(40);
        Assert.Equal(["half-turn"], own);
        Assert.Equal(1, shared);
        Assert.True(entry.IsComplete);
        Assert.Equal(180f, anim.Skeleton!.FindBone("spin")!.Rotation, 3);
    }

    [Fact]
    public void ACompletionHandlerCanStartTheNextAnimation()
    {
        var anim = Spawn();
        // "idle" moves no bone and has only its duration of 0.5 s, which is exactly 8 ticks.
        var first = anim.AnimationState!.SetAnimation(0, "idle", loop: false)!;
        // The handler replaces the entry on the same track that is just reporting its end, so the
        // animation state must bear being changed from inside its own callback.
        first.Complete += _ => anim.AnimationState.SetAnimation(0, "half-turn", loop: true);
        Host.Tick(8);
        Assert.Equal("half-turn", anim.AnimationState.GetCurrent(0)!.Animation.Name);
        // Another 8 ticks put the new animation at 0.5 s, or 90°, which shows that it began at
        // time 0 on the frame where the first one ended.
        Host.Tick(8);
        Assert.Equal(90f, anim.Skeleton!.FindBone("spin")!.Rotation, 3);
    }

    /// <summary>
    /// The animation time after 16 ticks is 1 s × component scale × entry scale. With 1 and 0.25
    /// that is 0.25 s, or 45°; with 2 and 1 it is 2 s, which wraps to the start of the loop and
    /// gives 0°.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 90f)]
    [InlineData(2f, 1f, 0f)]          // twice as fast: one full loop
    [InlineData(1f, 0.25f, 45f)]      // the entry's own scale multiplies
    public void TimeScalesSlowOrSpeedPlay(float componentScale, float entryScale, float expected)
    {
        var anim = Spawn();
        anim.TimeScale = componentScale;
        anim.AnimationState!.SetAnimation(0, "half-turn", loop: true)!.TimeScale = entryScale;
        Host.Tick(16);
        Assert.Equal(expected, anim.Skeleton!.FindBone("spin")!.Rotation, 3);
    }

    [Fact]
    public void AnUnknownAnimationIsLoggedAndTheTrackKept()
    {
        var anim = Spawn();
        var current = anim.AnimationState!.SetAnimation(0, "idle", loop: true);
        // An unknown name gives null and a warning instead of an exception, and the entry already
        // playing stays the current one.
        Assert.Null(anim.AnimationState.SetAnimation(0, "nope", loop: true));
        Assert.Same(current, anim.AnimationState.GetCurrent(0));
        Assert.True(LoggedContains(LogLevel.Warning, "nope"));
    }

    [Fact]
    public void NewDataReplacesTheSkeletonAndAClonePosesOnItsOwn()
    {
        var anim = Spawn();
        var first = anim.Skeleton;
        // This recolours the live skeleton only. The new data below must bring a new skeleton with
        // the document's colour, not carry the red over.
        anim.Skeleton!.FindSlot("tinted")!.Color = Color.Red;
        anim.SkeletonData = SkeletonFixtures.Read(Pieces);
        Assert.NotSame(first, anim.Skeleton);
        Assert.Equal("#3366CCFF", anim.Skeleton!.FindSlot("tinted")!.Color.ToString());

        var clone = GameObject.Instantiate(anim.GameObject).GetComponent<SkeletonAnimation>()!;
        // Colouring the clone's slot must leave the source untouched, which holds only if the two
        // do not share a skeleton.
        clone.Skeleton!.FindSlot("tinted")!.Color = Color.Green;
        Assert.NotSame(anim.Skeleton, clone.Skeleton);
        Assert.Equal("#3366CCFF", anim.Skeleton.FindSlot("tinted")!.Color.ToString());
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }
}
