/*
 * Pins down the event bus's delivery rules: who hears an event, in which order, and what happens
 * when listeners come, go, publish or throw while a delivery is under way. Listeners append short
 * texts to the shared _calls list, usually a name followed by the event's value, so one comparison
 * checks both order and absence. Most cases publish a second event to separate the effect on the
 * running delivery from the effect on later ones.
 */
using Easel.Events;
using Easel.Tests.Support;

namespace Easel.Tests.Events;

public class EventBusTests
{
    private record Ping(int Value);
    private record Pong(string Text);
    /// <summary>
    /// Animal and Cat exist to show that a listener for a base type does not hear an event
    /// published as the derived type.
    /// </summary>
    private class Animal;
    private sealed class Cat : Animal;

    private readonly EventBus _bus = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Every call returns a new delegate, so a test that wants to unsubscribe must keep the one it
    /// subscribed.
    /// </summary>
    private Action<Ping> Recorder(string name) => e => _calls.Add($"{name}{e.Value}");

    [Fact]
    public void Delivers_to_listeners_of_exactly_the_published_type_in_subscription_order()
    {
        _bus.Subscribe(Recorder("a"));
        _bus.Subscribe<Pong>(e => _calls.Add("pong " + e.Text));
        _bus.Subscribe(Recorder("b"));
        _bus.Subscribe<Animal>(_ => _calls.Add("animal"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Pong("x"));
        // The type argument is inferred as Cat, which has no listener, so the Animal listener
        // stays silent.
        _bus.Publish(new Cat());

        Assert.Equal(new[] { "a1", "b1", "pong x" }, _calls);
        // The same kind of object now arrives, because the type argument selects the listeners and
        // not the object's runtime type.
        _bus.Publish<Animal>(new Cat());
        Assert.Equal("animal", _calls[^1]);
    }

    [Fact]
    public void Publishing_with_no_listener_does_nothing()
    {
        using var log = new LogCapture();
        _bus.Publish(new Ping(1));
        // Leaves Ping with a listener that came and went, a different case from a type never
        // subscribed to.
        _bus.Subscribe(Recorder("a")).Dispose();
        _bus.Publish(new Ping(2));
        Assert.Empty(_calls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Disposing_a_subscription_or_unsubscribing_stops_delivery_and_updates_the_count()
    {
        var a = Recorder("a");
        var b = Recorder("b");
        var subscriptionA = _bus.Subscribe(a);
        _bus.Subscribe(b);
        Assert.Equal(2, _bus.ListenerCount<Ping>());

        subscriptionA.Dispose();
        // A second Dispose must do nothing; in particular it must not take b's registration, so
        // the count stays at 1.
        subscriptionA.Dispose();
        Assert.Equal(1, _bus.ListenerCount(typeof(Ping)));
        Assert.False(_bus.Unsubscribe(a));
        Assert.True(_bus.Unsubscribe(b));
        Assert.False(_bus.Unsubscribe(b));

        _bus.Publish(new Ping(1));
        Assert.Empty(_calls);
        Assert.Equal(0, _bus.ListenerCount<Ping>());
        Assert.Equal(0, _bus.ListenerCount<Pong>());
    }

    [Fact]
    public void The_same_delegate_twice_is_two_registrations()
    {
        var a = Recorder("a");
        _bus.Subscribe(a);
        _bus.Subscribe(a);
        _bus.Publish(new Ping(1));
        // Removes only one of the two registrations, so the second event is heard once.
        Assert.True(_bus.Unsubscribe(a));
        _bus.Publish(new Ping(2));
        Assert.Equal(new[] { "a1", "a1", "a2" }, _calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_hears_the_current_event_only()
    {
        // Declared before the subscription because the lambda captures it; it is assigned by the
        // time anything is published.
        IDisposable? self = null;
        self = _bus.Subscribe<Ping>(e => { _calls.Add($"once{e.Value}"); self!.Dispose(); });
        _bus.Subscribe(Recorder("b"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Equal(new[] { "once1", "b1", "b2" }, _calls);
        Assert.Equal(1, _bus.ListenerCount<Ping>());
    }

    [Fact]
    public void Removing_an_earlier_listener_during_delivery_skips_no_later_one()
    {
        var a = Recorder("a");
        _bus.Subscribe(a);
        // Walking a live list by index would fail here: with a removed from slot 0 while b runs in
        // slot 1, c would slide into slot 1 and be skipped.
        _bus.Subscribe<Ping>(e => { _calls.Add($"b{e.Value}"); _bus.Unsubscribe(a); });
        _bus.Subscribe(Recorder("c"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Equal(new[] { "a1", "b1", "c1", "b2", "c2" }, _calls);
    }

    [Fact]
    public void A_listener_removed_during_delivery_is_not_called_later_in_it()
    {
        IDisposable? later = null;
        // The later listener was registered when delivery began but is gone before its turn.
        // Iterating over a plain snapshot would still call it.
        _bus.Subscribe<Ping>(e => { _calls.Add($"a{e.Value}"); later!.Dispose(); });
        later = _bus.Subscribe(Recorder("later"));

        _bus.Publish(new Ping(1));

        Assert.Equal(new[] { "a1" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_delivery_waits_for_the_next_event()
    {
        var added = false;
        _bus.Subscribe<Ping>(e =>
        {
            _calls.Add($"a{e.Value}");
            // Adds the extra listener once only; without this guard the second event would add
            // another.
            if (added) return;
            added = true;
            _bus.Subscribe(Recorder("new"));
        });

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Equal(new[] { "a1", "a2", "new2" }, _calls);
    }

    [Fact]
    public void Unsubscribed_and_resubscribed_during_delivery_waits_for_the_next_event()
    {
        var b = Recorder("b");
        var done = false;
        _bus.Subscribe<Ping>(_ =>
        {
            if (done) return;
            done = true;
            // The delegate is the same but the registration is new, so b misses event 1 even
            // though it was subscribed when that event began. Checking only whether the delegate
            // is still subscribed would wrongly produce "b1".
            _bus.Unsubscribe(b);
            _bus.Subscribe(b);
        });
        _bus.Subscribe(b);

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Equal(new[] { "b2" }, _calls);
        // The count covers the anonymous listener and b, whose removal and return cancel out.
        Assert.Equal(2, _bus.ListenerCount<Ping>());
    }

    [Fact]
    public void Nested_publishes_deliver_inside_the_outer_delivery()
    {
        _bus.Subscribe<Ping>(e =>
        {
            _calls.Add($"outer{e.Value}");
            if (e.Value == 1) _bus.Publish(new Ping(2));
            _bus.Publish(new Pong($"from{e.Value}"));
        });
        _bus.Subscribe(Recorder("second"));
        _bus.Subscribe<Pong>(e => _calls.Add(e.Text));

        _bus.Publish(new Ping(1));

        // Publishing is synchronous and depth-first: Ping 2 runs to its end, with from2 and
        // second2, before the outer listener goes on to publish from1. Only then does the second
        // listener hear Ping 1.
        Assert.Equal(new[] { "outer1", "outer2", "from2", "second2", "from1", "second1" }, _calls);
    }

    [Fact]
    public void A_removal_inside_a_nested_delivery_holds_for_the_outer_one()
    {
        var victim = Recorder("victim");
        _bus.Subscribe<Ping>(e =>
        {
            _calls.Add($"a{e.Value}");
            if (e.Value == 1) _bus.Publish(new Ping(2));
        });
        _bus.Subscribe<Ping>(e =>
        {
            _calls.Add($"b{e.Value}");
            // Runs during the inner Ping 2, while the outer Ping 1 has yet to reach the victim.
            if (e.Value == 2) _bus.Unsubscribe(victim);
        });
        _bus.Subscribe(victim);
        _bus.Subscribe(Recorder("d"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(3));

        // The inner event gives a2, b2, d2 with the victim already removed; the outer one then
        // resumes with b1 and d1 and must skip the victim too.
        Assert.Equal(new[] { "a1", "a2", "b2", "d2", "b1", "d1", "a3", "b3", "d3" }, _calls);
        Assert.Equal(3, _bus.ListenerCount<Ping>());
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        _bus.Subscribe(Recorder("a"));
        _bus.Subscribe<Ping>(_ => throw new InvalidOperationException("listener broke"));
        _bus.Subscribe(Recorder("c"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Equal(new[] { "a1", "c1", "a2", "c2" }, _calls);
        var errors = log.At(LogLevel.Error).ToList();
        // One error for each event: a listener that throws stays subscribed and is called again
        // next time.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("listener broke", e.Message));
        Assert.All(errors, e => Assert.Contains(nameof(Ping), e.Message));
    }

    [Fact]
    public void Clear_removes_everyone_even_in_the_middle_of_a_delivery()
    {
        _bus.Subscribe<Pong>(e => _calls.Add(e.Text));
        // Clear is called from a Ping listener but must also remove the Pong listener, as well as
        // the one still waiting in this delivery.
        _bus.Subscribe<Ping>(e => { _calls.Add($"a{e.Value}"); _bus.Clear(); });
        var later = _bus.Subscribe(Recorder("later"));

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));
        _bus.Publish(new Pong("p"));
        // Disposing a subscription that Clear has already dropped must neither throw nor push the
        // count below zero.
        later.Dispose();

        Assert.Equal(new[] { "a1" }, _calls);
        Assert.Equal(0, _bus.ListenerCount<Ping>());
        Assert.Equal(0, _bus.ListenerCount<Pong>());

        // The bus stays usable after Clear, and new listeners are served as usual.
        _bus.Subscribe(Recorder("fresh"));
        _bus.Publish(new Ping(3));
        Assert.Equal("fresh3", _calls[^1]);
    }
}
