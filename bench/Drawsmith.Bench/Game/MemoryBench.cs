using Drawsmith.App;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Bench.Game;

/// <summary>
/// Memory on the headless host while the bot plays: managed heap after a full collection, live textures,
/// render targets, event-bus listeners and cached sprites, taken on the frame of every win. On that frame
/// the gameplay the bot remembers is the current one (it keeps the last one it won on until the next win),
/// and the stage's screen is the same in every round. Compared: the win of stage <see cref="WarmWins"/> and the win
/// of the same stage a whole round of stages later. The first stages are the warm-up: by then every screen
/// the bot opens (completion, shop, settings, rating dialog) has been shown once, so the bounded caches of
/// their fixed artwork are full in both snapshots; the cold pair (stage 1 against stage 1 again) is kept too.
/// </summary>
internal static class MemoryBench
{
    /// <summary>Wins before the first compared snapshot: the shop opens before stage 3, the settings before stage 5.</summary>
    public const int WarmWins = 5;

    /// <param name="ResidentBytes">The process's resident memory at the snapshot, after the collection.</param>
    /// <param name="CommittedBytes">What the collector holds from the system, live objects and free space both.</param>
    /// <param name="TextureBytes">Colour held by the device's textures; <paramref name="TargetBytes"/> by its render targets.</param>
    public sealed record Snapshot(int StagesWon, int Stage, long HeapBytes, long ResidentBytes, int Textures, int RenderTargets, int Listeners, int Sprites,
        long CommittedBytes, long TextureBytes, long TargetBytes);

    /// <summary>The compared snapshots (warm and cold pairs) and every snapshot in the order of the wins.</summary>
    /// <param name="PeakResidentBytes">The most resident memory the process had over the whole run.</param>
    public sealed record Result(Snapshot First, Snapshot Last, Snapshot ColdFirst, Snapshot ColdLast, IReadOnlyList<Snapshot> AtWins, long PeakResidentBytes);

    public static Result Run(int stages)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });
        var lastWin = WarmWins + stages;
        var bot = Boot.Start(host.Engine, new AppOptions { Stage = 1, Autoplay = true, Headless = true, AutoplayStages = lastWin })!;
        var wins = new List<Snapshot>();
        for (var frame = 0; frame < 2_000_000 && wins.Count < lastWin && bot.Report.Failure is null; frame++)
        {
            host.Tick();
            if (bot.Report.StagesWon > wins.Count) wins.Add(Take(host.Engine, bot.Report.StagesWon));
        }
        if (wins.Count < lastWin) throw new InvalidOperationException("the bot did not play the stages: " + bot.Report);
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return new Result(wins[WarmWins - 1], wins[lastWin - 1], wins[0], wins[stages], wins, process.PeakWorkingSet64);
    }

    private static Snapshot Take(Engine engine, int won)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var device = (RenderDevice)engine.RenderDevice!;
        var stage = GameplayController.Instance?.Scene_Data.numberStageId ?? 0;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var (textureBytes, targetBytes) = device.LiveBytes;
        return new Snapshot(won, stage, GC.GetTotalMemory(true), process.WorkingSet64, device.LiveTextures, device.LiveRenderTargets,
            engine.Events.TotalListenerCount, engine.Resources.Sprites.CachedCount, GC.GetGCMemoryInfo().TotalCommittedBytes, textureBytes, targetBytes);
    }
}
