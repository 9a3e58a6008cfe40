using Easel.Rendering;

namespace Easel.Tests.Resources;

public sealed class ResourceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "easel-content-" + Guid.NewGuid().ToString("N"));
    private readonly Support.LogCapture _log = new();
    private readonly HeadlessHost _host;

    public sealed class ItemData
    {
        public string id = "";
        public int price;
    }

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Items"));
        Directory.CreateDirectory(Path.Combine(_root, "Clients"));
        File.WriteAllText(Path.Combine(_root, "Items", "Pencil_01.json"), """{"id":"Pencil_01","price":3}""");
        File.WriteAllText(Path.Combine(_root, "Items", "Pencil_00.json"), """{"id":"Pencil_00","price":0}""");
        File.WriteAllText(Path.Combine(_root, "Items", "Broken.json"), """{"id": """);
        File.WriteAllText(Path.Combine(_root, "Clients", "avt.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100"><rect width="200" height="100" fill="#ff0000"/></svg>""");
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _root, InMemoryPreferences = true });
    }

    [Fact]
    public void JsonAssetsDeserialiseAndAreCached()
    {
        var item = Easel.Resources.Load<ItemData>("Items/Pencil_01");
        Assert.NotNull(item);
        Assert.Equal(3, item!.price);
        Assert.Same(item, Easel.Resources.Load<ItemData>("Items/Pencil_01"));
    }

    [Fact]
    public void LoadAllSkipsWhatCannotBeReadAndSortsByPath()
    {
        var items = Easel.Resources.LoadAll<ItemData>("Items");
        Assert.Equal(["Pencil_00", "Pencil_01"], items.Select(i => i.id));
        Assert.Contains(_log.Warnings, w => w.Contains("Items/Broken"));
    }

    [Fact]
    public void MissingPathAnswersNullAndLogsThePath()
    {
        Assert.Null(Easel.Resources.Load<ItemData>("Items/Nowhere"));
        Assert.Contains(_log.Warnings, w => w.Contains("Items/Nowhere"));
    }

    [Fact]
    public void SvgBecomesASpriteOfItsNativeSize()
    {
        var sprite = Easel.Resources.Load<Sprite>("Clients/avt");
        Assert.NotNull(sprite);
        Assert.Equal(200, sprite!.Texture.Width);
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), sprite.Size);
        var sharp = _host.Engine.Resources.Sprites.Load("Clients/avt", scale: 2f);
        Assert.Equal(400, sharp!.Texture.Width);
        Assert.Equal(sprite.Size, sharp.Size);
        Assert.Equal(Color.Red, sprite.Texture.Image.GetPixel(100, 50));
    }

    [Fact]
    public void CodeTemplatesAreBuiltOnceInTemplateSpaceAndAsyncLoadsCompleteNextFrame()
    {
        var builds = 0;
        _host.Engine.Resources.RegisterTemplate("ManagerObject", () => { builds++; return new GameObject("ManagerObject"); });
        var request = Easel.Resources.LoadAsync<GameObject>("ManagerObject");
        Assert.False(request.IsDone);
        _host.Tick();
        Assert.True(request.IsDone);
        Assert.True(request.Asset!.IsTemplate);
        Assert.Same(request.Asset, Easel.Resources.Load<GameObject>("ManagerObject"));
        Assert.Equal(1, builds);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        Directory.Delete(_root, true);
    }
}
