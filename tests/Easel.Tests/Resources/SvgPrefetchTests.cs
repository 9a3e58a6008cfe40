/*
 * Follows SVG documents from being parsed ahead to being taken by a load or dropped by an unload.
 * Start is given folders, and PendingCount shows how many documents wait for their load. The
 * folder holds one readable file and one that breaks off inside its first tag, so both outcomes
 * pass through the same calls.
 */
using Easel.Tests.Support;

namespace Easel.Tests.Resources;

/// <summary>Documents parsed ahead: one that cannot be read is left to its load, which reports it as
/// before; an unloaded path lets its document go; a path prepared twice is prepared once.</summary>
public sealed class SvgPrefetchTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public SvgPrefetchTests()
    {
        Directory.CreateDirectory(_root.File("Art"));
        File.WriteAllText(_root.File("Art/broken.svg"), "<svg");
        File.WriteAllText(_root.File("Art/dot.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="2"><rect width="4" height="2" fill="#f00"/></svg>""");
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _root.Path, InMemoryPreferences = true });
    }

    private SvgSprites Sprites => _host.Engine.Resources.Sprites;

    [Fact]
    public async Task A_document_that_cannot_be_read_ahead_is_reported_by_its_load()
    {
        await Sprites.Prefetch.Start(["Art", "Missing"]);
        // The broken document counts as pending too, while the folder that does not exist adds
        // nothing.
        Assert.Equal(2, Sprites.Prefetch.PendingCount);

        Assert.Null(Sprites.Load("Art/broken"));
        Assert.Contains(_log.At(LogLevel.Warning), e => e.Message.Contains("Art/broken"));
        var dot = Sprites.Load("Art/dot")!.Texture.Image;
        Assert.Equal((4, 2), (dot.Width, dot.Height));
        Assert.Equal(0, Sprites.Prefetch.PendingCount);
    }

    [Fact]
    public async Task An_unloaded_path_drops_its_document_and_preparing_again_adds_nothing_twice()
    {
        // Not awaited yet, so the second Start may overlap the first; the count must still be 2,
        // not 4.
        var first = Sprites.Prefetch.Start(["Art"]);
        await Sprites.Prefetch.Start(["Art"]);
        await first;
        Assert.Equal(2, Sprites.Prefetch.PendingCount);

        _host.Engine.Resources.Unload("Art/dot");
        Assert.Equal(1, Sprites.Prefetch.PendingCount);
        // With its prepared document gone, the path still loads from the file: 4 × 2 at scale 2 is
        // 8 × 4.
        Assert.Equal((8, 4), (Sprites.Load("Art/dot", scale: 2f)!.Texture.Width, Sprites.Load("Art/dot", scale: 2f)!.Texture.Height));
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _root.Dispose();
    }
}
