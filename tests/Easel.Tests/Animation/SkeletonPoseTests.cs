/*
 * Checks the pose arithmetic of skeletons without an engine or a clock. Tests build a Skeleton
 * from the Chain fixture and pose it in one of two ways: by applying an animation directly at a
 * given time, or by setting TrackTime on an entry and calling AnimationState.Apply. The second way
 * also covers what the state remembers between calls, such as attachments to put back and the pose
 * a mix starts from. Expected values combine the setup pose with the sampled keys.
 */
using System.Numerics;
using Easel.Animation;

namespace Easel.Tests.Animation;

public sealed class SkeletonPoseTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldTransformsComposeDownTheChain()
    {
        // World positions are read below without an update call, so the constructor must already
        // have computed them.
        var skeleton = new Skeleton(SkeletonFixtures.Read(SkeletonFixtures.Chain));
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        Near(new Vector2(110, 0), arm.WorldPosition);
        // 50 along the arm's x, doubled by its scale and turned up by its rotation.
        Near(new Vector2(110, 100), hand.WorldPosition);
        Assert.Equal(90f, hand.WorldRotation, 3);
        Near(new Vector2(110, 100 + 2 * 10), hand.LocalToWorld(new Vector2(10, 0)));

        // A local change reaches the children through UpdateWorldTransform. The arm's offset (100,
        // 0) from the root turns to (0, 100), giving (10, 100), and the hand's further (0, 100)
        // turns to (−100, 0), giving (−90, 100).
        skeleton.FindBone("root")!.Rotation = 90f;
        skeleton.UpdateWorldTransform();
        Near(new Vector2(10, 100), arm.WorldPosition);
        Near(new Vector2(-90, 100), hand.WorldPosition);
        // 180° and −180° are the same direction, so either sign is accepted.
        Assert.Equal(180f, MathF.Abs(hand.WorldRotation), 3);
    }

    /// <summary>
    /// The expected angle is the arm's setup rotation of 90 plus the sampled key: at 0.5 s, 90 + 45
    /// = 135. A key takes effect at its exact time, so 2 s already gives 270. Angles are not
    /// wrapped, hence 360 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 135f)]       // linear half way
    [InlineData(1f, 180f)]
    [InlineData(1.99f, 180f)]      // stepped: held until the next key
    [InlineData(2f, 270f)]
    [InlineData(2.5f, 315f)]       // a symmetric ease-in-out passes the middle at the middle
    [InlineData(3f, 360f)]
    [InlineData(7f, 360f)]         // past the end: the last key holds
    public void RotationIsSampledAtAndBetweenKeys(float time, float expected)
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        // Looping has to be off for the 7 s case, since a looping animation would wrap that time
        // instead of holding its last key.
        data.FindAnimation("turn")!.Apply(skeleton, time, loop: false);
        Assert.Equal(expected, skeleton.FindBone("arm")!.Rotation, 3);   // setup 90 + key
    }

    /// <summary>
    /// The bands exclude the linear results 0.25 and 0.75 but leave the curve solver some freedom
    /// in precision. A stepped curve stays at 0 right up to the next key.
    /// </summary>
    [Fact]
    public void BezierEasesSlowerThanLinearAtTheStart()
    {
        var curve = KeyCurve.Bezier(0.42f, 0f, 0.58f, 1f);
        Assert.InRange(curve.Apply(0.25f), 0.08f, 0.2f);
        Assert.Equal(0.5f, curve.Apply(0.5f), 3);
        Assert.InRange(curve.Apply(0.75f), 0.8f, 0.92f);
        Assert.Equal(0f, KeyCurve.Stepped.Apply(0.99f));
    }

    /// <summary>
    /// The hand rests at x 50 with scale 1. Half way, at 1 s, the keys give an offset of (10, −20)
    /// and a scale of (2, 0.75), so x becomes 60. These numbers are exact in binary, which is why
    /// the tuples are compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f, 1f, 1f)]
    [InlineData(1f, 60f, -20f, 2f, 0.75f)]
    [InlineData(2f, 70f, -40f, 3f, 0.5f)]
    public void TranslationAddsToAndScaleMultipliesTheSetupPose(float time, float x, float y, float sx, float sy)
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        data.FindAnimation("turn")!.Apply(skeleton, time, loop: false);
        var hand = skeleton.FindBone("hand")!;
        Assert.Equal((x, y, sx, sy), (hand.X, hand.Y, hand.ScaleX, hand.ScaleY));
    }

    /// <summary>
    /// Colour keys blend in all four channels: at 0.25 s, 0.75 × 255 rounds to 191, which is BF.
    /// Attachment keys switch without blending. Before the first one, at 0.5 s, the setup
    /// attachment "red" stays, and a null name empties the slot.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "#FFFFFFFF", "red")]
    [InlineData(0.25f, true, "#BFBFBFBF", "red")]
    [InlineData(0.5f, false, "#80808080", null)]
    [InlineData(1.6f, false, "#00000000", "green")]
    [InlineData(2.5f, true, "#80808080", null)]    // looping: 2.5 s plays as 0.5 s
    public void SlotColourAndAttachmentKeys(float time, bool loop, string color, string? attachment)
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var entry = state.SetAnimation(0, "blink", loop)!;
        // Setting the time by hand stands in for the state's update, so Apply samples exactly this
        // moment.
        entry.TrackTime = time;
        state.Apply(skeleton);
        var slot = skeleton.FindSlot("red")!;
        Assert.Equal(color, slot.AnimationColor.ToString());
        Assert.Equal(attachment, slot.Attachment?.Name);
    }

    [Fact]
    public void ClearingATrackPutsKeyedAttachmentsBackAndKeepsTheGamesSlotColour()
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        var slot = skeleton.FindSlot("red")!;
        // Color belongs to the game and AnimationColor to the animations. They are kept apart so
        // that resetting one does not lose the other.
        slot.Color = new Color(0.2f, 0.4f, 0.6f);
        var state = new AnimationState(data);
        state.SetAnimation(0, "blink", false)!.TrackTime = 1.6f;
        state.Apply(skeleton);
        Assert.Equal("green", slot.Attachment?.Name);
        state.ClearTrack(0);
        // With the track cleared, this Apply has no animation to sample, yet it must leave the
        // slot at its setup attachment and its animation colour at white.
        state.Apply(skeleton);
        Assert.Equal("red", slot.Attachment?.Name);
        Assert.Equal(Color.White, slot.AnimationColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), slot.Color);
    }

    /// <summary>
    /// The higher track replaces the lower one's value and does not add to it: 90 + 180 = 270,
    /// where a sum of both keys would give 315.
    /// </summary>
    [Fact]
    public void AHigherTrackOverridesWhatALowerOneKeys()
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "turn", false)!.TrackTime = 0.5f;
        state.Apply(skeleton);
        Assert.Equal(135f, skeleton.FindBone("arm")!.Rotation, 3);
        state.SetAnimation(1, "turn", false)!.TrackTime = 2f;
        state.Apply(skeleton);
        Assert.Equal(270f, skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Theory]
    [InlineData(0f, 180f)]        // still the pose it had
    [InlineData(0.25f, 146.25f)]  // half way from 180 to the animation's 112.5 there
    [InlineData(0.5f, 135f)]      // mixed in: the animation alone
    public void AMixGlidesFromThePoseAtTheSwitch(float time, float expected)
    {
        var data = SkeletonFixtures.Read(SkeletonFixtures.Chain);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "turn", false)!.TrackTime = 1f;      // arm at 90 + 90
        state.Apply(skeleton);
        var entry = state.SetAnimation(0, "turn", false)!;
        // The weight of the new animation is TrackTime / MixDuration. At 0.25 s that is 0.5, and
        // (180 + 112.5) / 2 = 146.25.
        entry.MixDuration = 0.5f;
        state.Apply(skeleton);                                     // the switch: the pose is captured here
        entry.TrackTime = time;
        state.Apply(skeleton);
        Assert.Equal(expected, skeleton.FindBone("arm")!.Rotation, 3);
    }
}
