/*
 * Checks how the shared end animation player prepares a stage's skeleton, keeps or releases loaded
 * ones, and plays on a win. PreLoadSpine works from the user's stage or a stage number and leaves
 * the display disabled; the stage's PlayAnim then shows it, tinted with the picked colours. The
 * tests share the player through PreloadSpine.Instance and load through Resources, so object
 * identity tells a kept asset from one read again.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Animation;

namespace Drawsmith.Tests.Game;

public sealed class EndAnimationTests : GameTest
{
    public EndAnimationTests() => GameSetup.Register(Engine);

    [Theory]
    [InlineData(1, "Spine/Level_1/Lv1_SkeletonData")]
    [InlineData(8, "Spine/Level_8/Lv8_SkeletonData")]
    [InlineData(10, "Spine/Level_10/Lv10_SkeletonData")]
    [InlineData(9, null)]   // shows template 41
    [InlineData(11, null)]
    [InlineData(40, null)]
    public void Display_numbers_up_to_ten_prepare_their_end_animation_and_the_others_leave_it_off(int stage, string? skeleton)
    {
        User.StageId = stage;
        var player = PreloadSpine.Instance;

        player.PreLoadSpine();

        // The object's active state tells whether the stage has an animation; the display's own
        // Enabled flag stays false until the win plays it.
        Assert.Equal(skeleton is not null, player.GameObject.ActiveSelf);
        if (skeleton is null) return;
        Assert.Equal(skeleton, player.LoadedPath);
        Assert.NotNull(player.SpineDisplay!.SkeletonData);
        Assert.False(player.SpineDisplay.Enabled);
    }

    [Fact]
    public void A_stage_without_a_skeleton_changes_nothing()
    {
        var player = PreloadSpine.Instance;
        player.PreLoadSpine(1);
        var data = player.SpineDisplay!.SkeletonData;

        player.PreLoadSpine(9);

        Assert.Same(data, player.SpineDisplay.SkeletonData);
        Assert.Equal(PreloadSpine.PathOf(1), player.LoadedPath);
    }

    [Fact]
    public void Only_the_prepared_skeleton_and_the_warmed_up_ones_stay_loaded()
    {
        var player = PreloadSpine.Instance;
        player.skeletonsToLoad = [PreloadSpine.PathOf(3)];
        player.PreloadSkeletons();
        // Keeping this reference allows the identity check at the end: a released skeleton would
        // come back as a different object.
        var warmed = Resources.Load<SkeletonData>(PreloadSpine.PathOf(3));
        player.PreLoadSpine(1);
        var first = player.SpineDisplay!.SkeletonData;
        // Going from 1 to 3 and then to 2 replaces both 1 and 3 as the prepared skeleton; 3
        // survives because it was listed in skeletonsToLoad.
        player.PreLoadSpine(3);

        player.PreLoadSpine(2);

        Assert.Equal(PreloadSpine.PathOf(2), player.LoadedPath);
        // Stage 1's skeleton and atlas were let go: loading it again reads it afresh.
        Assert.NotSame(first, Resources.Load<SkeletonData>(PreloadSpine.PathOf(1)));
        Assert.Same(warmed, Resources.Load<SkeletonData>(PreloadSpine.PathOf(3)));
    }

    [Fact]
    public void The_win_colours_the_picked_regions_slots_and_plays_looping_where_the_stage_says_then_goes_with_the_stage()
    {
        var template = Resources.Load<GameObject>("StagePrefabs/Stage_1")!;
        var stage = GameObject.Instantiate(template).GetComponent<GameManager>()!;
        Host.Tick();
        var apple = stage.SegmentFillColors[0];
        // Setting the index stands for a pick of pattern 1; the leaf is left alone as the unpicked
        // case.
        apple.PatternIndex = 1;
        var player = PreloadSpine.Instance;
        Assert.True(stage.HasAnim());

        stage.PlayAnim();
        Host.Tick(3);

        Assert.False(stage.PaintingGroup!.ActiveSelf);
        var skeleton = player.SpineDisplay!.Skeleton!;
        Assert.Equal(PreloadSpine.PathOf(1), player.LoadedPath);
        Assert.True(player.SpineDisplay.Enabled);
        Assert.Equal(apple.Patterns[1].color, skeleton.FindSlot("apple")!.Color);
        // The leaf was not picked: its slot keeps the colour of the skeleton's setup.
        Assert.Equal(skeleton.FindSlot("leaf")!.Data.Color, skeleton.FindSlot("leaf")!.Color);
        var track = player.SpineDisplay.AnimationState!.GetCurrent(0)!;
        Assert.Equal("animation", track.Animation.Name);
        Assert.True(track.Loop);
        // A stage with a SpineAnimation gives the position; without one the player goes to (1, 1,
        // 1).
        Assert.Equal(stage.Spine is SpineAnimation s ? s.Transform.Position : Vector3.One, player.Transform.Position);

        // The player outlives the stage, so its display has to be switched off when the stage
        // goes.
        GameObject.Destroy(stage.GameObject);
        Host.Tick();
        Assert.False(player.SpineDisplay.Enabled);
    }
}
