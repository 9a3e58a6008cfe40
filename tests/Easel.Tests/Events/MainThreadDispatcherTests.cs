/*
 * Checks the queue that carries actions from any thread to the one that drains it: order, running
 * once, nested drains, failures and concurrent producers. Most actions append to a list, so its
 * contents show what ran and in which order. Drain either runs the actions or hands them to a
 * starter, and returns how many it took.
 */
using Easel.Events;
using Easel.Tests.Support;

namespace Easel.Tests.Events;

public class MainThreadDispatcherTests
{
    private readonly MainThreadDispatcher _dispatcher = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so the queue and this list start empty.
    /// </summary>
    private readonly List<int> _ran = new();

    [Fact]
    public void Drain_runs_everything_queued_in_order_once()
    {
        for (var i = 0; i < 5; i++)
        {
            // A for loop has one variable shared by its lambdas; without this copy each action
            // would add 5, the value left when the drain runs.
            var n = i;
            _dispatcher.Enqueue(() => _ran.Add(n));
        }
        Assert.Equal(5, _dispatcher.PendingCount);

        Assert.Equal(5, _dispatcher.Drain());
        Assert.Equal(0, _dispatcher.Drain());

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _ran);
        Assert.Equal(0, _dispatcher.PendingCount);
    }

    [Fact]
    public void Actions_queued_during_a_drain_run_on_the_next_one()
    {
        // A drain takes only what was queued when it began. Action 1 queues 3 behind 2, so the
        // first drain returns 2 and leaves one pending.
        _dispatcher.Enqueue(() =>
        {
            _ran.Add(1);
            _dispatcher.Enqueue(() => _ran.Add(3));
        });
        _dispatcher.Enqueue(() => _ran.Add(2));

        Assert.Equal(2, _dispatcher.Drain());
        Assert.Equal(new[] { 1, 2 }, _ran);
        Assert.Equal(1, _dispatcher.PendingCount);

        Assert.Equal(1, _dispatcher.Drain());
        Assert.Equal(new[] { 1, 2, 3 }, _ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        _dispatcher.Enqueue(() => _ran.Add(1));
        _dispatcher.Enqueue(() => throw new InvalidOperationException("action broke"));
        _dispatcher.Enqueue(() => _ran.Add(3));

        // The throwing action is counted and leaves the queue like the others; it is not tried
        // again.
        Assert.Equal(3, _dispatcher.Drain());

        Assert.Equal(new[] { 1, 3 }, _ran);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("action broke"));
    }

    [Fact]
    public void Drain_with_a_starter_hands_over_each_action_in_order_without_running_it()
    {
        Action first = () => _ran.Add(1);
        Action second = () => _ran.Add(2);
        _dispatcher.Enqueue(first);
        _dispatcher.Enqueue(second);
        var started = new List<Action>();

        Assert.Equal(2, _dispatcher.Drain(started.Add));

        // Delegates compare by target and method, so the starter must receive the queued actions
        // themselves and not wrappers.
        Assert.Equal(new[] { first, second }, started);
        Assert.Empty(_ran);
    }

    [Fact]
    public void A_starter_that_throws_is_logged_and_the_rest_are_still_handed_over()
    {
        using var log = new LogCapture();
        _dispatcher.Enqueue(() => _ran.Add(1));
        _dispatcher.Enqueue(() => throw new InvalidOperationException("first step broke"));
        _dispatcher.Enqueue(() => _ran.Add(3));

        Assert.Equal(3, _dispatcher.Drain(action => action()));

        Assert.Equal(new[] { 1, 3 }, _ran);
        Assert.Single(log.At(LogLevel.Error));
    }

    [Fact]
    public void A_drain_from_inside_a_drain_does_nothing_and_loses_nothing()
    {
        using var log = new LogCapture();
        _dispatcher.Enqueue(() =>
        {
            _ran.Add(1);
            _dispatcher.Enqueue(() => _ran.Add(3));
            // The nested call returns 0 and logs a warning. If it ran the queue, 2 would run in
            // the middle of 1.
            Assert.Equal(0, _dispatcher.Drain());
        });
        _dispatcher.Enqueue(() => _ran.Add(2));

        _dispatcher.Drain();
        Assert.Equal(new[] { 1, 2 }, _ran);
        Assert.Single(log.At(LogLevel.Warning));

        _dispatcher.Drain();
        Assert.Equal(new[] { 1, 2, 3 }, _ran);
    }

    [Fact]
    public void Eight_producer_threads_lose_nothing_and_keep_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 5000;
        // Needs no lock: producers only enqueue, and the thread that drains is the only one that
        // adds here.
        var received = new List<(int Thread, int Index)>();
        using var start = new Barrier(threads);
        // The drainer meets the producers halfway, so one drain surely runs while they still produce.
        using var halfway = new Barrier(threads + 1);
        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // Each producer arrives with 2500 actions queued, so at least 8 * 2500 = 20000 are
                // waiting when the ninth participant, the test thread, passes the barrier.
                if (i == perThread / 2) halfway.SignalAndWait();
                var item = (t, i);
                _dispatcher.Enqueue(() => received.Add(item));
            }
        })).ToList();
        producers.ForEach(p => p.Start());

        halfway.SignalAndWait();
        _dispatcher.Drain();
        var drainedMidway = received.Count;
        // Drain as the frame loop would while the producers are still running.
        while (producers.Any(p => p.IsAlive)) _dispatcher.Drain();
        producers.ForEach(p => p.Join());
        // Picks up what was queued between the loop's last drain and the end of the last producer.
        _dispatcher.Drain();

        Assert.True(drainedMidway >= threads * perThread / 2, $"the drain at halfway ran {drainedMidway} actions");
        Assert.Equal(threads * perThread, received.Count);
        for (var t = 0; t < threads; t++)
        {
            // Order between threads is not defined, so each thread's items are compared alone; the
            // exact sequence also rules out duplicates.
            var ofThread = received.Where(r => r.Thread == t).Select(r => r.Index).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), ofThread);
        }
    }
}
