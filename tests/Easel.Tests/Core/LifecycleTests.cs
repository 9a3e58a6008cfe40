/*
 * Checks the order in which components receive their callbacks and how scenes load, unload and
 * prepare. Probe writes each callback into a static journal, and a test compares that journal,
 * joined by spaces, with the expected text. Cases supplies the component scenarios as a setup, a
 * number of frames and the expected journal, all run by CallbacksArriveInOrder. The scene tests
 * register builders, ask for a load or unload, and tick the host, since the requested work is done
 * in a frame and not in the call.
 */
namespace Easel.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>Records every callback it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so that probes, the other component and the setup code share one list. It
        /// outlives a test, so a test that reads it must first put in a new one.
        /// </summary>
        public static List<string> Journal = new();
        public string Tag = "p";
        protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Journal.Add($"{Tag}.Start");
        protected internal override void Update() => Journal.Add($"{Tag}.Update");
        protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");
        protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    }

    /// <summary>
    /// Destroys its own object from inside Update and notes at once whether the object already
    /// counts as destroyed.
    /// </summary>
    private sealed class SelfDestroyer : Component
    {
        protected internal override void Update()
        {
            Probe.Journal.Add("destroyer.Update");
            Destroy(GameObject);
            Probe.Journal.Add($"destroyed-now={GameObject.IsDestroyed}");
        }
    }

    /// <summary>
    /// A setup runs inside the test, not while the rows are listed, and any ticks it makes come on
    /// top of the row's frame count. Entries that begin with "--" are markers written by the setup,
    /// which show what happened before and after a step.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        yield return Case("create active", _ =>
        {
            new GameObject("a").AddComponent<Probe>();
        }, 2, "p.Awake p.OnEnable p.Start p.Update p.LateUpdate p.Update p.LateUpdate");

        // The setup ticks once while the object is inactive. Nothing stands between the two
        // markers, so an inactive object gets no callback at all, not even Awake.
        yield return Case("create inactive then activate", host =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            go.AddComponent<Probe>();
            Probe.Journal.Add("--added");
            host.Tick();
            Probe.Journal.Add("--activate");
            go.SetActive(true);
        }, 1, "--added --activate p.Awake p.OnEnable p.Start p.Update p.LateUpdate");

        // With 0 further frames, Awake and OnEnable must come from the SetActive call itself.
        // Start is missing because it waits for a frame.
        yield return Case("inactive parent keeps child asleep", host =>
        {
            var parent = new GameObject("parent");
            parent.SetActive(false);
            var child = new GameObject("child", parent.Transform);
            child.AddComponent<Probe>();
            host.Tick();
            Probe.Journal.Add("--activate parent");
            parent.SetActive(true);
        }, 0, "--activate parent p.Awake p.OnEnable");

        // The tag "t" is set on the template and turns up in the clone's entries, so Instantiate
        // copies the field. A single run of callbacks, all after the marker, shows that the
        // template slept through its tick.
        yield return Case("instantiate wakes the clone only", host =>
        {
            var template = host.Engine.Resources.CreateTemplateRoot("template");
            template.AddComponent<Probe>().Tag = "t";
            Probe.Journal.Add("--template made");
            host.Tick();
            GameObject.Instantiate(template);
        }, 1, "--template made t.Awake t.OnEnable t.Start t.Update t.LateUpdate");

        // Destroy only marks the object: it still gets LateUpdate in that frame, then OnDisable
        // and OnDestroy. The second frame proves that no further Update follows.
        yield return Case("destroy during update is deferred", _ =>
        {
            var go = new GameObject("a");
            go.AddComponent<Probe>();
            go.AddComponent<SelfDestroyer>();
        }, 2, "p.Awake p.OnEnable p.Start p.Update destroyer.Update destroyed-now=False p.LateUpdate p.OnDisable p.OnDestroy");

        // SetActive(false) already brings OnDisable, so the later destruction must add OnDestroy
        // alone and not a second OnDisable.
        yield return Case("deactivate and destroy", host =>
        {
            var go = new GameObject("a");
            go.AddComponent<Probe>();
            host.Tick();
            go.SetActive(false);
            GameObject.Destroy(go);
        }, 1, "p.Awake p.OnEnable p.Start p.Update p.LateUpdate p.OnDisable p.OnDestroy");

        // Awake depends on the object being active, while OnEnable and Start also need the
        // component enabled. The component is therefore disabled before its object is activated.
        yield return Case("disabled component starts when enabled", host =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.Enabled = false;
            go.SetActive(true);
            host.Tick();
            Probe.Journal.Add("--enable");
            p.Enabled = true;
        }, 1, "p.Awake --enable p.OnEnable p.Start p.Update p.LateUpdate");
    }

    private static object[] Case(string name, Action<HeadlessHost> setup, int frames, string expected) => [name, setup, frames, expected];

    [Theory]
    [MemberData(nameof(Cases))]
    public void CallbacksArriveInOrder(string name, Action<HeadlessHost> setup, int frames, string expected)
    {
        Probe.Journal = new List<string>();
        setup(Host);
        Host.Tick(frames);
        Assert.True(expected == string.Join(' ', Probe.Journal), $"{name}: {string.Join(' ', Probe.Journal)}");
    }

    [Fact]
    public void KeptObjectSurvivesSingleLoadOthersAreDestroyed()
    {
        Probe.Journal = new List<string>();
        Engine.Scenes.Register("First", _ => new GameObject("plain").AddComponent<Probe>().Tag = "plain");
        Engine.Scenes.Register("Second", _ => new GameObject("second").AddComponent<Probe>().Tag = "second");
        Engine.Scenes.Load("First");
        Host.Tick();
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>().Tag = "kept";
        // Takes the object out of the fate of its scene: it survives the single load and is not
        // listed among the new scene's roots below.
        kept.DontDestroyOnLoad();
        Host.Tick();
        // Drops what came before, so that the entries checked below can only stem from the second
        // load.
        Probe.Journal.Clear();

        Engine.Scenes.Load("Second");
        Host.Tick();

        Assert.False(kept.IsDestroyed);
        Assert.Contains("plain.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("kept.OnDestroy", Probe.Journal);
        Assert.Contains("kept.Update", Probe.Journal);
        Assert.Equal(["second"], Engine.Scenes.LoadedScenes.Single().GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void SceneLoadedArrivesAfterAwakeBeforeStart()
    {
        Probe.Journal = new List<string>();
        Engine.Scenes.Register("Screen", _ =>
        {
            // The tag is assigned after AddComponent, yet the journal expects "one.Awake", so
            // objects made by a scene's builder must not wake before this assignment.
            new GameObject("one").AddComponent<Probe>().Tag = "one";
            new GameObject("two").AddComponent<Probe>().Tag = "two";
        });
        Engine.Scenes.SceneLoaded += (scene, mode) => Probe.Journal.Add($"loaded:{scene.Name}:{mode}");
        Engine.Scenes.Load("Screen", LoadSceneMode.Additive);
        Host.Tick(2);
        // The filter on "Update" removes LateUpdate entries too, as they end the same way, and
        // leaves only the one-time events.
        Assert.Equal("one.Awake one.OnEnable two.Awake two.OnEnable loaded:Screen:Additive one.Start two.Start",
            string.Join(' ', Probe.Journal.Where(s => !s.EndsWith("Update"))));
    }

    [Fact]
    public void UnloadIsAsynchronousAndRootsKeepCreationOrder()
    {
        // The names are out of alphabetical order on purpose, so a sorted list could not pass for
        // creation order.
        Engine.Scenes.Register("Popup", _ => { new GameObject("b"); new GameObject("a"); new GameObject("c"); });
        var load = Engine.Scenes.Load("Popup", LoadSceneMode.Additive);
        Host.Tick();
        var scene = load.Scene!;
        Assert.Equal(["b", "a", "c"], scene.GetRootGameObjects().Select(g => g.Name));
        // Unload only files a request. The scene goes in the next frame, so IsDone is false until
        // the host ticks.
        var unload = Engine.Scenes.Unload(scene);
        Assert.False(unload.IsDone);
        Host.Tick();
        Assert.True(unload.IsDone);
        Assert.False(scene.IsLoaded);
        Assert.DoesNotContain(scene, Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void UnknownSceneFailsWithALogNotACrash()
    {
        // Loading an unregistered name still returns an operation, which ends as done but not
        // succeeded, with an error in the log.
        var op = Engine.Scenes.Load("Nowhere");
        Host.Tick();
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.True(LoggedContains(LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void A_load_waits_for_its_scenes_preparation_and_later_loads_wait_behind_it()
    {
        // Stands for preparation work that stays unfinished until the test completes it by hand.
        var work = new TaskCompletionSource();
        var prepared = 0;
        Engine.Scenes.Register("Shop", _ => new GameObject("shop"));
        Engine.Scenes.Prepare("Shop", () => { prepared++; return work.Task; });
        Engine.Scenes.Register("Popup", _ => new GameObject("popup"));
        var shop = Engine.Scenes.Load("Shop", LoadSceneMode.Additive);
        var popup = Engine.Scenes.Load("Popup", LoadSceneMode.Additive);
        Host.Tick(3);
        // A count of 1 after three frames shows that the preparation is started once and not once
        // per frame. The popup has none of its own, but waits because loads finish in the order
        // they were asked for.
        Assert.Equal((1, false, false), (prepared, shop.IsDone, popup.IsDone));

        work.SetResult();
        // A single frame is enough for both: the waiting load completes and the one behind it
        // follows at once.
        Host.Tick();
        Assert.True(shop.Succeeded && popup.Succeeded);
        Assert.Equal(["Shop", "Popup"], Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void A_preparation_that_throws_or_has_nothing_to_do_leaves_the_load_as_it_was()
    {
        Engine.Scenes.Register("Broken", _ => new GameObject("broken"));
        // This throws before there is any task to wait for. The error is logged and the scene
        // loads all the same.
        Engine.Scenes.Prepare("Broken", () => throw new InvalidOperationException("no pictures"));
        Engine.Scenes.Register("Idle", _ => new GameObject("idle"));
        // A null task means there is nothing to wait for.
        Engine.Scenes.Prepare("Idle", () => null);
        var broken = Engine.Scenes.Load("Broken", LoadSceneMode.Additive);
        var idle = Engine.Scenes.Load("Idle", LoadSceneMode.Additive);
        Host.Tick();
        Assert.True(broken.Succeeded && idle.Succeeded);
        Assert.True(LoggedContains(LogLevel.Error, "Preparing scene 'Broken' failed"));
    }
}
