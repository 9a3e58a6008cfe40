/*
 * Builds three clips on one player, each driving the same ScaleX, ScaleY and RotationZ, so a
 * switch between states leaves no scale or tilt that the new clip does not overwrite.
 */
using Easel.Animation;

namespace Drawsmith;

/// <summary>The reward item's animation states on the completion screen: at rest, breathing, and the receive wiggle.</summary>
public static class RewardAnimations
{
    public const string None = "None";
    public const string PenBreath = "PenBreath";
    public const string ReciveItem = "ReciveItem";

    /// <summary>Adds the three states to <paramref name="player"/>; they move its own object.</summary>
    public static void AddTo(ClipPlayer player)
    {
        // Flat curves write scale 1 and rotation 0, which undoes the pose another state left
        // behind.
        player.AddClip(new AnimationClip(None)
            .SetCurve("", ClipProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 0.01f, 1f))
            .SetCurve("", ClipProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 0.01f, 1f))
            .SetCurve("", ClipProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 0.01f, 0f)));

        // First and last keys match on each curve, so the 1.6 s loop repeats without a jump.
        var breath = new AnimationClip(PenBreath) { WrapMode = WrapMode.Loop };
        breath.SetCurve("", ClipProperty.ScaleX, Keys((0f, 1f), (0.8f, 1.04f), (1.6f, 1f)));
        breath.SetCurve("", ClipProperty.ScaleY, Keys((0f, 1f), (0.8f, 1.04f), (1.6f, 1f)));
        breath.SetCurve("", ClipProperty.RotationZ, Keys((0f, 0f), (0.4f, 2f), (1.2f, -2f), (1.6f, 0f)));
        player.AddClip(breath);

        // ClampForever holds the last keys: after 1 s the item stays upright at scale 1.08 until
        // another state plays.
        var receive = new AnimationClip(ReciveItem) { WrapMode = WrapMode.ClampForever };
        receive.SetCurve("", ClipProperty.ScaleX, Keys((0f, 1f), (0.25f, 1.25f), (0.5f, 0.95f), (0.75f, 1.12f), (1f, 1.08f)));
        receive.SetCurve("", ClipProperty.ScaleY, Keys((0f, 1f), (0.25f, 1.25f), (0.5f, 0.95f), (0.75f, 1.12f), (1f, 1.08f)));
        receive.SetCurve("", ClipProperty.RotationZ, Keys((0f, 0f), (0.2f, -9f), (0.45f, 8f), (0.7f, -4f), (1f, 0f)));
        player.AddClip(receive);
    }

    /// <summary>
    /// Keeps the pairs in the order given; callers list them by rising time.
    /// </summary>
    private static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(frames);
    }
}
