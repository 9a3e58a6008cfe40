using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>Sprite artwork parsed ahead on a worker gives the same pixels as artwork read where it is asked
/// for, and is taken by the first load of its path; the headless host keeps to its frames.</summary>
public sealed class ArtPrefetchTests : GameTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    public async Task Every_sprite_of_the_prefetched_folders_has_the_pixels_of_one_read_on_the_spot(float scale)
    {
        var sprites = Engine.Resources.Sprites;
        // A folder of subfolders only would prefetch nothing.
        Assert.All(ArtPrefetch.Folders, folder => Assert.NotEmpty(PathsIn(folder)));
        var paths = ArtPrefetch.Folders.SelectMany(PathsIn).ToList();
        var onTheSpot = paths.ToDictionary(p => p, p => sprites.Load(p, scale)!.Texture.Image);
        foreach (var path in paths) Engine.Resources.Unload(path);

        Engine.PreparesInBackground = true;
        await ArtPrefetch.Start(Engine)!;
        Assert.Equal(paths.Count, sprites.Prefetch.PendingCount);

        foreach (var path in paths)
        {
            var ahead = sprites.Load(path, scale)!.Texture.Image;
            Assert.Equal((onTheSpot[path].Width, onTheSpot[path].Height), (ahead.Width, ahead.Height));
            Assert.True(onTheSpot[path].Pixels.AsSpan().SequenceEqual(ahead.Pixels), $"{path} differs");
        }
        Assert.Equal(0, sprites.Prefetch.PendingCount);
    }

    [Fact]
    public void The_headless_host_prefetches_nothing()
    {
        Assert.Null(ArtPrefetch.Start(Engine));
        Assert.Equal(0, Engine.Resources.Sprites.Prefetch.PendingCount);
    }

    private IEnumerable<string> PathsIn(string folder) =>
        Directory.GetFiles(Path.Combine(Engine.Resources.ContentRoot, folder), "*.svg")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f));

}
