/*
 * Pins down how shared instances and event listeners behave over an engine's life. PraiseDisplay
 * and SampleTable are small subjects for the component and the asset singleton, and the event
 * tests use private listener classes. GameTest supplies the running Host and Engine. Several tests
 * build a second HeadlessHost, after which the static lookups answer for that newer engine, so the
 * order in which hosts are created decides what Instance returns.
 */
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Utils;

public sealed class PraiseDisplay : MMSingleton<PraiseDisplay> { }

public sealed class MMSingletonTests : GameTest
{
    [Fact]
    public void A_waking_component_registers_itself_and_a_later_one_replaces_it()
    {
        // These two lookups come before the first read of Instance because they create nothing,
        // while Instance makes a component when none is registered.
        Assert.False(PraiseDisplay.HasInstance);
        Assert.Null(PraiseDisplay.TryGetInstance());

        var first = new GameObject("first").AddComponent<PraiseDisplay>();
        Assert.Same(first, PraiseDisplay.Instance);

        // The last one to wake wins. The first stays alive and merely stops being the answer, so
        // replacing does not destroy.
        var second = new GameObject("second").AddComponent<PraiseDisplay>();
        Assert.Same(second, PraiseDisplay.Instance);
        Assert.Same(second, PraiseDisplay.Current);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Without_a_registered_one_the_instance_is_created_once_on_its_own_object()
    {
        var made = PraiseDisplay.Instance;

        Assert.Equal("PraiseDisplay_AutoCreated", made.GameObject.Name);
        Assert.Same(made, PraiseDisplay.Instance);
        // Counts the live components, which would show a duplicate that comparing the two
        // references could miss.
        Assert.Single(GameObject.FindObjectsOfType<PraiseDisplay>());
    }

    [Fact]
    public void A_destroyed_instance_is_no_longer_the_instance()
    {
        var first = new GameObject("first").AddComponent<PraiseDisplay>();
        GameObject.Destroy(first.GameObject);
        // A frame runs between the destroy and the checks, so nothing is promised here about
        // lookups within the same frame.
        Host.Tick();

        Assert.False(PraiseDisplay.HasInstance);
        Assert.Null(PraiseDisplay.TryGetInstance());
        // Read last, since this access creates a replacement and would make HasInstance true.
        Assert.NotSame(first, PraiseDisplay.Instance);
    }

    [Fact]
    public void A_new_engine_has_no_instance_from_the_last_one()
    {
        _ = new GameObject("old").AddComponent<PraiseDisplay>();

        // Creating the next host is enough to clear the answer; the old component is never
        // destroyed here.
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });

        Assert.False(PraiseDisplay.HasInstance);
        Assert.Null(PraiseDisplay.Current);
    }
}

public sealed class SampleTable : SingletonScriptableObject<SampleTable>
{
    public List<int> values = new();
    /// <summary>
    /// Counts runs of OnInitialize, so a second initialisation on a later access would show as 2.
    /// </summary>
    public int initialised;

    protected override void OnInitialize() => initialised++;
}

public sealed class SingletonScriptableObjectTests : GameTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so Options can read the folder even
    /// while the base class is being constructed. The file name must equal the type's full name.
    /// </summary>
    private readonly ContentFolder _content = new ContentFolder()
        .With("Drawsmith.Tests.Utils.SampleTable.json", "{ \"values\": [3, 1, 4] }");

    protected override EngineOptions Options => new() { InMemoryPreferences = true, ContentRoot = _content.Root };

    [Fact]
    public void The_asset_is_found_under_its_full_type_name_loaded_and_initialised_once()
    {
        Assert.Equal("Drawsmith.Tests.Utils.SampleTable", SampleTable.ResourcePath);

        var table = SampleTable.Instance;

        Assert.NotNull(table);
        Assert.Equal([3, 1, 4], table.values);
        Assert.Same(table, SampleTable.Instance);
        Assert.Equal(1, table.initialised);
    }

    [Fact]
    public void A_new_engine_loads_its_own_copy()
    {
        var first = SampleTable.Instance;

        // Both engines read the same folder, so a different object can't be explained by different
        // content.
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true, ContentRoot = _content.Root });

        Assert.NotSame(first, SampleTable.Instance);
        Assert.Equal(1, SampleTable.Instance!.initialised);
    }

    [Fact]
    public void A_missing_asset_answers_null_and_is_reported()
    {
        using var empty = new ContentFolder();
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true, ContentRoot = empty.Root });

        Assert.Null(SampleTable.Instance);
        Assert.True(LoggedContains(LogLevel.Warning, "Drawsmith.Tests.Utils.SampleTable"));
    }

    public override void Dispose()
    {
        // The base class goes first so that the engine is finished with the folder before it is
        // deleted.
        base.Dispose();
        _content.Dispose();
    }
}

public sealed class EventRegisterTests : GameTest
{
    private sealed record Ping(int Value);

    private sealed class Listener : IMMEventListener<Ping>
    {
        public List<int> Heard { get; } = new();
        public void OnMMEvent(Ping eventType) => Heard.Add(eventType.Value);
    }

    [Fact]
    public void A_listener_hears_its_events_once_while_listening()
    {
        var listener = new Listener();

        // Starting twice must register once, giving [1] and not [1, 1]. One stop then ends it, and
        // the extra stop must do no harm.
        listener.MMEventStartListening();
        listener.MMEventStartListening();
        Engine.Events.Publish(new Ping(1));
        listener.MMEventStopListening();
        Engine.Events.Publish(new Ping(2));
        listener.MMEventStopListening();

        Assert.Equal([1], listener.Heard);
        Assert.Equal(0, Engine.Events.ListenerCount<Ping>());
    }

    [Fact]
    public void Listeners_that_are_equal_in_value_are_still_told_apart()
    {
        var a = new EqualListener();
        var b = new EqualListener();

        // A registry that compared with Equals could take b for a duplicate of a, or remove the
        // wrong one. Identity gives a nothing and b the 5.
        a.MMEventStartListening();
        b.MMEventStartListening();
        a.MMEventStopListening();
        Engine.Events.Publish(new Ping(5));

        Assert.Empty(a.Heard);
        Assert.Equal([5], b.Heard);
    }

    private sealed class EqualListener : IMMEventListener<Ping>
    {
        public List<int> Heard { get; } = new();
        public void OnMMEvent(Ping eventType) => Heard.Add(eventType.Value);
        public override bool Equals(object? obj) => obj is EqualListener;
        public override int GetHashCode() => 1;
    }
}
