using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>In the window a region's dashed edge and waiting hint are rasterised on a worker and put on their
/// renderers when they first show: the same pictures a build on the spot gives, shared by a template's copies.</summary>
public sealed class PendingArtTests : GameTest
{
    public PendingArtTests() => GameSetup.Register(Engine);

    [Theory]
    [InlineData(1)]
    [InlineData(23)]
    public void The_edges_and_hints_shown_have_the_pictures_of_a_build_on_the_spot(int display)
    {
        var path = StageTemplates.PathOf(display);
        var onTheSpot = Art(Resources.Load<GameObject>(path)!);
        Resources.Unload(path);
        Engine.PreparesInBackground = true;
        var template = Resources.Load<GameObject>(path)!;
        var copy = GameObject.Instantiate(template);
        var pending = Renderers(copy);
        Assert.All(pending, r => Assert.Null(r.Sprite));

        foreach (var renderer in pending) renderer.GameObject.SetActive(true);
        var second = GameObject.Instantiate(template);
        foreach (var renderer in Renderers(second)) renderer.GameObject.SetActive(true);
        // The frames go on while the workers rasterise; each picture shows once it is done.
        for (var wait = 0; wait < 2000 && Renderers(copy).Concat(Renderers(second)).Any(r => r.Sprite is null); wait++)
        {
            Host.Tick();
            Thread.Sleep(5);
        }

        var shown = pending.Select(r => (r.Transform.Parent!.GameObject.Name + "/" + r.GameObject.Name, r.Sprite!)).ToList();
        Assert.Equal(onTheSpot.Select(a => a.Name), shown.Select(a => a.Item1));
        for (var k = 0; k < shown.Count; k++)
        {
            var (want, got) = (onTheSpot[k].Image, shown[k].Item2.Texture.Image);
            Assert.Equal((want.Width, want.Height), (got.Width, got.Height));
            Assert.True(want.Pixels.AsSpan().SequenceEqual(got.Pixels), $"{shown[k].Item1} differs");
            Assert.Equal(onTheSpot[k].Pivot, shown[k].Item2.Pivot);
        }
        Assert.Equal(shown.Select(s => s.Item2), Renderers(second).Select(r => r.Sprite!));
    }

    private static List<SpriteRenderer> Renderers(GameObject root) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.GameObject.Name is "edge" or "hint" && r.Transform.Parent?.GameObject.GetComponent<SegmentFillTexture>() is not null).ToList();

    private static List<(string Name, CpuImage Image, System.Numerics.Vector2 Pivot)> Art(GameObject template) =>
        Renderers(template).Select(r => (r.Transform.Parent!.GameObject.Name + "/" + r.GameObject.Name, r.Sprite!.Texture.Image, r.Sprite.Pivot)).ToList();
}
