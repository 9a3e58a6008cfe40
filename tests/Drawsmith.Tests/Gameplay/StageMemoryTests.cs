/*
 * Opens stages one after another and checks that nothing of the earlier ones stays alive. The
 * counts from `Live` are taken on stage 1 and compared on stage 1 again, after stages 2 and 3, so
 * that both describe the same content. The first screen is kept only as a weak reference, which
 * goes dead once nothing else holds it.
 */
using System.Runtime.CompilerServices;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Gameplay;

/// <summary>What stays behind when stages follow one another: device resources, bus listeners, whole screens.</summary>
public sealed class StageMemoryTests : GameTest
{
    public StageMemoryTests()
    {
        GameSetup.Register(Engine);
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
    }

    private RenderDevice Device => (RenderDevice)Engine.RenderDevice!;

    /// <summary>Opens the stage and runs until its first line waits for the finger.</summary>
    private GameplayController Open(int stage)
    {
        // The old screen may itself stand at a waiting line, so the wait asks for an instance
        // other than this one.
        var before = GameplayController.Instance;
        GameplayController.LoadGameplay(stage);
        RunUntil(() => GameplayController.Instance is { } g && !ReferenceEquals(g, before)
            && g.LinkCmBehavior?.CurrentNode?.Value is CmFollowPath { State: CmFollowPath.CmState.Up }, Frames(600), $"stage {stage} did not start");
        return GameplayController.Instance!;
    }

    /// <summary>
    /// Keeps `game` and `step` in a stack frame that is gone when the collector runs; inlined into
    /// the test, they could keep the screen alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<GameplayController> OpenAndDraw(int stage)
    {
        var game = Open(stage);
        var step = (CmFollowPath)game.LinkCmBehavior!.CurrentNode!.Value;
        Host.Input.Press(GameplayRig.PlayArea);
        RunUntil(() => step.Travelled > 1f, Frames(300), "the line was not drawn");
        Host.Release();
        return new(game);
    }

    private (int Textures, int Targets, int Listeners) Live() => (Device.LiveTextures, Device.LiveRenderTargets, Engine.Events.TotalListenerCount);

    [Fact]
    public void Playing_other_stages_and_coming_back_leaves_no_texture_target_listener_or_screen_behind()
    {
        var first = OpenAndDraw(1);
        var live = Live();

        foreach (var stage in new[] { 2, 3, 1 }) Open(stage);
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(live, Live());
        Assert.False(first.TryGetTarget(out _), "the first stage's screen is still held");
    }
}
