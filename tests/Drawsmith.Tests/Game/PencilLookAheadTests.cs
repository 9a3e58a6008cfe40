/*
 * Compares two ways to the same pencil look: read directly from its SVG text, and drawn ahead by
 * DrawAhead, then built by Resources.Load. Layers flattens a look into names, sizes and copied
 * pixels for the comparison. A completed task from DrawAhead means there was nothing to draw.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>A pencil look drawn ahead on a worker builds the template drawn on the spot would, once.</summary>
public sealed class PencilLookAheadTests : GameTest
{
    private const string Id = "Pencil_02";

    public PencilLookAheadTests() => GameSetup.Register(Engine);

    private static string PathOf(string id) => PencilLook.Folder + "/" + id;

    private static List<(string Name, int Width, int Height, byte[] Pixels)> Layers(GameObject look) =>
        look.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.Sprite is not null)
            .Select(r => (r.GameObject.Name, r.Sprite!.Texture.Width, r.Sprite.Texture.Height, r.Sprite.Texture.Image.Pixels.ToArray()))
            .ToList();

    [Fact]
    public async Task A_look_drawn_ahead_builds_the_template_drawn_on_the_spot_and_is_not_drawn_again()
    {
        var text = File.ReadAllText(Path.Combine(Engine.Resources.ContentRoot, PathOf(Id) + ".svg"));
        // Read from text, not loaded by path: once the look is loaded, DrawAhead has nothing left
        // to do, as the last assertion shows.
        var onTheSpot = Layers(Engine.Resources.InTemplateSpace(() => PencilLook.Read(text, PathOf(Id)))!.GameObject);

        var ahead = PencilLookAhead.DrawAhead(Engine, Id);
        Assert.NotSame(Task.CompletedTask, ahead);
        await ahead;
        // Until the drawing is used, a second request gets the running task back.
        Assert.Same(ahead, PencilLookAhead.DrawAhead(Engine, Id));
        var built = Layers(Resources.Load<GameObject>(PathOf(Id))!);

        // Compared before the pixels because Zip stops at the shorter list and would miss an extra
        // layer.
        Assert.Equal(onTheSpot.Select(l => (l.Name, l.Width, l.Height)), built.Select(l => (l.Name, l.Width, l.Height)));
        Assert.All(onTheSpot.Zip(built), pair => Assert.True(pair.First.Pixels.AsSpan().SequenceEqual(pair.Second.Pixels), $"layer {pair.First.Name} differs"));
        // The load has already taken the drawing.
        Assert.Null(PencilLookAhead.Take(PathOf(Id)));
        Assert.Same(Task.CompletedTask, PencilLookAhead.DrawAhead(Engine, Id));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../PencilColorPrefab/Pencil_02")]
    [InlineData("..\\Pencil_02")]
    [InlineData("Pencil_404")]
    public void An_id_that_names_no_plain_look_draws_nothing(string id)
    {
        Assert.Same(Task.CompletedTask, PencilLookAhead.DrawAhead(Engine, id));
    }
}
