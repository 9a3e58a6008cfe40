/*
 * Tests loading by path through the static Resources class and the engine's own store: JSON items,
 * SVG sprites and templates built in code. The constructor writes the content folder first and
 * only then starts the engine on it. Paths are given without extension, and failures are checked
 * as a null or skipped result plus a warning that names the path. The sprite tests also cover
 * lifetime, using weak references and forced collections to see what the cache still holds.
 */
using System.Runtime.CompilerServices;
using Easel.Rendering;

namespace Easel.Tests.Resources;

public sealed class ResourceTests : EngineTest
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "easel-content-" + Guid.NewGuid().ToString("N"));

    public sealed class ItemData
    {
        public string id = "";
        public int price;
    }

    /// <summary>
    /// The base is told not to start the engine, because the content root has to be filled before
    /// StartEngine receives it.
    /// </summary>
    public ResourceTests() : base(startEngine: false)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Items"));
        Directory.CreateDirectory(Path.Combine(_root, "Clients"));
        File.WriteAllText(Path.Combine(_root, "Items", "Pencil_01.json"), """{"id":"Pencil_01","price":3}""");
        File.WriteAllText(Path.Combine(_root, "Items", "Pencil_00.json"), """{"id":"Pencil_00","price":0}""");
        File.WriteAllText(Path.Combine(_root, "Items", "Broken.json"), """{"id": """);
        File.WriteAllText(Path.Combine(_root, "Clients", "avt.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100"><rect width="200" height="100" fill="#ff0000"/></svg>""");
        StartEngine(new EngineOptions { ContentRoot = _root, InMemoryPreferences = true });
    }

    [Fact]
    public void JsonAssetsDeserialiseAndAreCached()
    {
        // Written as Easel.Resources because inside this namespace plain Resources would mean the
        // namespace Easel.Tests.Resources.
        var item = Easel.Resources.Load<ItemData>("Items/Pencil_01");
        Assert.NotNull(item);
        Assert.Equal(3, item!.price);
        Assert.Same(item, Easel.Resources.Load<ItemData>("Items/Pencil_01"));
    }

    [Fact]
    public void LoadAllSkipsWhatCannotBeReadAndSortsByPath()
    {
        var items = Easel.Resources.LoadAll<ItemData>("Items");
        // Pencil_01 was written first, so this order comes from sorting and not from creation.
        Assert.Equal(["Pencil_00", "Pencil_01"], items.Select(i => i.id));
        Assert.Contains(Logs.Warnings, w => w.Contains("Items/Broken"));
    }

    [Fact]
    public void MissingPathAnswersNullAndLogsThePath()
    {
        Assert.Null(Easel.Resources.Load<ItemData>("Items/Nowhere"));
        Assert.Contains(Logs.Warnings, w => w.Contains("Items/Nowhere"));
    }

    [Fact]
    public void SvgBecomesASpriteOfItsNativeSize()
    {
        var sprite = Easel.Resources.Load<Sprite>("Clients/avt");
        Assert.NotNull(sprite);
        Assert.Equal(200, sprite!.Texture.Width);
        // 200 × 100 pixels become 2 × 1 units, which is 100 pixels a unit. At scale 2 the texture
        // doubles to 400 pixels wide while the size in units stays the same.
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), sprite.Size);
        var sharp = Host.Engine.Resources.Sprites.Load("Clients/avt", scale: 2f);
        Assert.Equal(400, sharp!.Texture.Width);
        Assert.Equal(sprite.Size, sharp.Size);
        Assert.Equal(Color.Red, sprite.Texture.Image.GetPixel(100, 50));
    }

    [Fact]
    public void CodeTemplatesAreBuiltOnceInTemplateSpaceAndAsyncLoadsCompleteNextFrame()
    {
        var builds = 0;
        Host.Engine.Resources.RegisterTemplate("ManagerObject", () => { builds++; return new GameObject("ManagerObject"); });
        var request = Easel.Resources.LoadAsync<GameObject>("ManagerObject");
        // The request is still open right after the call, and one tick completes it. The later
        // direct load returns the same template, so the builder has run once.
        Assert.False(request.IsDone);
        Host.Tick();
        Assert.True(request.IsDone);
        Assert.True(request.Asset!.IsTemplate);
        Assert.Same(request.Asset, Easel.Resources.Load<GameObject>("ManagerObject"));
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Sprites_beyond_the_recent_budget_are_let_go_once_nothing_draws_them_and_one_in_use_is_shared()
    {
        var sprites = Host.Engine.Resources.Sprites;
        // Only a weak reference is kept, so whether the sprite survives depends on the cache
        // alone.
        var fromStore = LoadAndDrop(() => Easel.Resources.Load<Sprite>("Clients/avt"));
        // Larger than the whole budget: never kept for itself, only while it is drawn.
        var inUse = sprites.Load("Clients/avt", scale: 20f)!;
        // 5 MB to 11.5 MB each, twice the budget together: the first ones drop out of the recent ones.
        var dropped = new[] { 8f, 9f, 10f, 11f, 12f }.Select(scale => LoadAndDrop(() => sprites.Load("Clients/avt", scale))).ToArray();
        Collect();

        Assert.InRange(sprites.RecentBytes, 1, SvgSprites.RecentBudgetBytes);
        Assert.False(fromStore.TryGetTarget(out _), "the store kept a sprite nothing draws");
        Assert.False(dropped[0].TryGetTarget(out _), "an old sprite nothing draws stayed");
        // TryGetTarget gives a strong reference again, so the next load can be compared with the
        // very same sprite.
        Assert.True(dropped[^1].TryGetTarget(out var recent), "the most recent sprite was not kept");
        Assert.Same(recent, sprites.Load("Clients/avt", scale: 12f));
        // This use after the collection also keeps inUse reachable while the collector runs.
        Assert.Same(inUse, sprites.Load("Clients/avt", scale: 20f));
        // Seven sprites were made; inUse and recent are held here, so at least those two must
        // still be cached.
        Assert.InRange(sprites.CachedCount, 2, 6);
    }

    [Fact]
    public void Unloading_a_path_forgets_its_sprites()
    {
        // The sprite stays referenced to the end of the test, so a weak cache entry that survived
        // Unload would return it and fail the last check.
        var sprite = Easel.Resources.Load<Sprite>("Clients/avt");

        Assert.True(Easel.Resources.Unload("Clients/avt"));

        var again = Easel.Resources.Load<Sprite>("Clients/avt");
        Assert.NotNull(again);
        Assert.NotSame(sprite, again);
    }

    /// <summary>
    /// Kept out of line so that no strong reference lingers in the caller's frame, where it could
    /// keep the sprite alive through Collect. A null load throws, since an empty weak reference
    /// would look like a collected sprite.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Sprite> LoadAndDrop(Func<Sprite?> load) => new(load() ?? throw new InvalidOperationException("no sprite"));

    /// <summary>
    /// The second collection takes what became free only once the finalizers had run.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// The engine is shut down before its content folder is deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_root, true);
    }
}
