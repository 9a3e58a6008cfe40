using Drawsmith.Tests.Support;
using Easel;
using Easel.Animation;

namespace Drawsmith.Tests.Game;

/// <summary>In the window an end animation's skeleton is read on a worker: the same bones, slots and atlas
/// pixels as a skeleton read on the spot, given to the player once ready, and taken at once by the win.</summary>
public sealed class EndAnimationAheadTests : GameTest
{
    public EndAnimationAheadTests() => GameSetup.Register(Engine);

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public async Task A_skeleton_read_ahead_has_the_bones_slots_and_atlas_of_one_read_on_the_spot(int display)
    {
        var path = PreloadSpine.PathOf(display);
        var onTheSpot = Resources.Load<SkeletonData>(path)!;
        Resources.Unload(path);

        await SkeletonReader.Prepare(Engine.Resources, path);
        var ahead = Resources.Load<SkeletonData>(path)!;

        Assert.NotSame(onTheSpot, ahead);
        Assert.Equal(onTheSpot.Bones.Select(b => b.Name), ahead.Bones.Select(b => b.Name));
        Assert.Equal(onTheSpot.Slots.Select(s => s.Name), ahead.Slots.Select(s => s.Name));
        Assert.Equal(onTheSpot.Animations.Select(a => a.Name), ahead.Animations.Select(a => a.Name));
        Assert.Equal(onTheSpot.Pages.Count, ahead.Pages.Count);
        for (var k = 0; k < onTheSpot.Pages.Count; k++)
            Assert.True(onTheSpot.Pages[k].Image.Pixels.AsSpan().SequenceEqual(ahead.Pages[k].Image.Pixels), $"page {k} differs");
    }

    [Fact]
    public async Task In_the_window_the_player_gets_the_skeleton_once_read_and_the_frames_go_on_meanwhile()
    {
        Engine.PreparesInBackground = true;
        User.StageId = 2;
        var player = PreloadSpine.Instance;

        player.PreLoadSpine();

        Assert.Null(player.LoadedPath);
        // Asking again while it is read gives the same work to wait for.
        await SkeletonReader.Prepare(Engine.Resources, PreloadSpine.PathOf(2));
        Host.Tick(2);
        Assert.Equal(PreloadSpine.PathOf(2), player.LoadedPath);
        Assert.NotNull(player.SpineDisplay!.SkeletonData);
        Assert.False(player.SpineDisplay.Enabled);
    }

    [Fact]
    public void The_win_takes_a_skeleton_still_being_read_and_the_late_read_changes_nothing()
    {
        Engine.PreparesInBackground = true;
        var player = PreloadSpine.Instance;
        var path = PreloadSpine.PathOf(3);

        player.PreLoadSpine(3);
        player.EnsureSkeleton(path);
        var data = player.SpineDisplay!.SkeletonData;
        player.SpineDisplay.Enabled = true;
        Host.Tick(5);

        Assert.Equal(path, player.LoadedPath);
        Assert.Same(data, player.SpineDisplay.SkeletonData);
        Assert.True(player.SpineDisplay.Enabled);
    }
}
