/*
 * Checks that the current engine and the log's listeners follow the execution context of the code
 * that set them up. The first two tests look up Engine.Current from workers and from two parallel
 * flows. The last two log from a worker that inherits the context and from a thread started with
 * the flow suppressed, then compare what was heard. Barriers, joins and awaits fix the order of
 * events, so no result depends on timing.
 */
using Easel.Tests.Support;

namespace Easel.Tests.Core;

/// <summary>
/// The current engine and the log's listeners belong to the flow that made them: two engines run side by
/// side in one process, and the workers a flow starts find its engine.
/// </summary>
public sealed class EngineFlowTests
{
    public enum Worker { Task, Thread, Timer, ThreadPool }

    [Theory]
    [InlineData(Worker.Task)]
    [InlineData(Worker.Thread)]
    [InlineData(Worker.Timer)]
    [InlineData(Worker.ThreadPool)]
    public async Task A_worker_started_by_the_engine_s_flow_finds_that_engine(Worker worker)
    {
        using var host = new HeadlessHost();
        // Asynchronous continuations keep the rest of the test, including the disposal of the
        // host, off the worker thread that sets the result.
        var seen = new TaskCompletionSource<Engine?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Null stands for "no engine found", so a worker without one fails the comparison at the
        // end and leaves no unhandled exception on its thread.
        void Look() => seen.TrySetResult(Engine.IsRunning ? Engine.Current : null);

        // A timer captures the context when it is constructed, so it must be made after the host.
        // It fires once, at once, and the using keeps it alive until the result has been awaited.
        using var timer = worker == Worker.Timer ? new Timer(_ => Look(), null, 0, Timeout.Infinite) : null;
        switch (worker)
        {
            case Worker.Task: _ = Task.Run(Look); break;
            case Worker.Thread: new Thread(Look) { IsBackground = true }.Start(); break;
            case Worker.ThreadPool: ThreadPool.QueueUserWorkItem(_ => Look()); break;
        }

        // The time limit turns a worker that never reports into a failure instead of a hang.
        Assert.Same(host.Engine, await seen.Task.WaitAsync(TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public async Task Two_engines_in_two_flows_run_side_by_side()
    {
        // The two flows meet twice: once when both engines exist, and again when both have run a
        // frame and looked. Neither host is disposed while the other flow is still checking.
        using var both = new Barrier(2);
        (Engine Made, Engine Seen, bool StillRunning) Run()
        {
            using var host = new HeadlessHost();
            // The other flow creates its engine meanwhile; creating one disposes only this flow's earlier one.
            Assert.True(both.SignalAndWait(TimeSpan.FromMinutes(1)), "the other flow never came");
            host.Engine.RunFrame(1f / 60f, 0.0);
            var seen = (host.Engine, Engine.Current, Engine.IsRunning);
            Assert.True(both.SignalAndWait(TimeSpan.FromMinutes(1)), "the other flow never came");
            return seen;
        }

        // LongRunning asks for a dedicated thread, because Run blocks on the barrier and could
        // otherwise hold up the thread pool.
        var first = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var results = await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromMinutes(1));

        foreach (var (made, seen, running) in results)
        {
            Assert.Same(made, seen);
            Assert.True(running);
        }
        Assert.NotSame(results[0].Made, results[1].Made);
    }

    [Fact]
    public async Task A_log_listener_hears_its_own_flow_and_the_workers_it_starts_not_another_flow()
    {
        using var log = new LogCapture();
        var other = new Thread(() => Log.Warning("from a flow that never listened"));
        // A thread started without the context stands for another test's flow.
        using (ExecutionContext.SuppressFlow()) other.Start();
        // Joining here, and awaiting the next worker, fixes the order of the messages that the
        // final comparison relies on.
        other.Join();
        await Task.Run(() => Log.Warning("from a worker of this flow"));
        Log.Warning("from this flow");

        Assert.Equal(["from a worker of this flow", "from this flow"], log.Warnings);
    }

    [Fact]
    public async Task The_engine_hears_what_is_logged_under_it_only()
    {
        var heard = new List<string>();
        using (var host = new HeadlessHost())
        {
            // The list is locked because messages are also logged from a worker thread.
            host.Engine.MessageLogged += e => { lock (heard) heard.Add(e.Message); };
            using var quiet = new LogCapture();
            await Task.Run(() => Log.Warning("under the engine"));
            var outside = new Thread(() => Log.Warning("outside the engine"));
            using (ExecutionContext.SuppressFlow()) outside.Start();
            outside.Join();
        }
        // The host is disposed by now, so this message must not reach the handler that is still
        // attached to its engine.
        using var after = new LogCapture();
        Log.Warning("after the engine");

        Assert.Equal(["under the engine"], heard);
    }
}
