using Drawsmith.App;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Memory on the headless host while the bot plays: managed heap after a full collection, live textures,
/// render targets and event-bus listeners, taken when stage 2 has started and again after the planned wins
/// (after a whole round of 40, when stage 2 has started again, so both snapshots see the same screen).
/// </summary>
internal static class MemoryBench
{
    public sealed record Snapshot(int StagesWon, long HeapBytes, int Textures, int RenderTargets, int Listeners);

    public static (Snapshot AfterFirst, Snapshot AfterAll) Run(int stages)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });
        var bot = Boot.Start(host.Engine, new AppOptions { Stage = 1, Autoplay = true, Headless = true, AutoplayStages = stages + 2 })!;
        Snapshot? first = null, last = null;
        GameplayController? snapped = null;
        var firstStage = 0;
        for (var frame = 0; frame < 2_000_000 && last is null && bot.Report.Failure is null; frame++)
        {
            host.Tick();
            var game = GameplayController.Instance;
            if (game?.LinkCmBehavior is null || ReferenceEquals(game, snapped)) continue;
            var won = bot.Report.StagesWon;
            if (won == 1 && first is null) { first = Take(host.Engine, won); snapped = game; firstStage = game.Scene_Data.numberStageId; }
            // After a whole round of stages, compare on the same stage as the first snapshot.
            else if (won >= stages && (stages < Const.MaxStageId || game.Scene_Data.numberStageId == firstStage)) { last = Take(host.Engine, won); snapped = game; }
        }
        if (first is null || last is null) throw new InvalidOperationException("the bot did not play the stages: " + bot.Report);
        return (first, last);
    }

    private static Snapshot Take(Engine engine, int won)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var device = (RenderDevice)engine.RenderDevice!;
        return new Snapshot(won, GC.GetTotalMemory(true), device.LiveTextures, device.LiveRenderTargets, engine.Events.TotalListenerCount);
    }
}
