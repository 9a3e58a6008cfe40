/*
 * Queues actions from a worker thread and checks that none runs until the next tick, which runs
 * them in order on the ticking thread.
 */
namespace Easel.Tests.Core;

public sealed class DispatcherIntegrationTests : EngineTest
{
    [Fact]
    public void WorkerThreadActionsRunOnTheMainThreadNextFrameInOrder()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop shares one i among its closures; the copy gives each action its own
                // value.
                var v = i;
                Engine.Dispatcher.Enqueue(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(seen);
        Host.Tick();
        Assert.Equal(Enumerable.Range(0, 100), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
    }
}
