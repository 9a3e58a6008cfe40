/*
 * Checks two visual helpers by ticking the host and reading the sprite renderer's state, without
 * rendering a frame. PraiseDisplay shows a word on each ShowEff call, plays an animation state on
 * it and scales itself to the camera; SpriteRendererHelper fades a sprite's alpha or sets its
 * colour at once. Tick counts stand for time, so the tests depend on how long the animations and
 * fades last.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

public sealed class StageVisualsTests : GameTest
{
    /// <summary>
    /// The image is blank because the tests identify a word by its sprite name alone.
    /// </summary>
    private static Sprite Word(string name) => Sprite.FromImage(new CpuImage(4, 2), name);

    private PraiseDisplay Praise(params string[] words)
    {
        var display = PraiseDisplay.Create();
        display.AllSprites = words.Select(Word).ToArray();
        Host.Tick();
        return display;
    }

    [Fact]
    public void Five_praises_with_three_words_show_them_in_order_and_wrap()
    {
        var display = Praise("a", "b", "c");
        var shown = new List<string>();

        // With three words the five calls use indices 0, 1, 2, 0, 1, which leaves count at 2, the
        // index of the next word.
        for (var i = 0; i < 5; i++)
        {
            display.ShowEff(false, false);
            shown.Add(display.SpriteDisplay!.Sprite!.Name);
        }

        Assert.Equal(["a", "b", "c", "a", "b"], shown);
        Assert.Equal(2, display.count);
    }

    [Fact]
    public void A_praise_plays_one_of_the_states_which_pops_the_word_in_and_fades_it_out()
    {
        var display = Praise("a");
        // The seed makes the choice of state repeatable. The assertions accept whichever default
        // state it picks.
        display.Random = new Random(7);
        var renderer = display.SpriteDisplay!;

        display.ShowEff(true, false);
        // ToList reads the enabled states now. Left lazy, the query would run in the assertions,
        // after the animation has ended.
        var playing = display.Animator!.States.Where(s => s.Enabled).Select(s => s.Name).ToList();
        // After 20 ticks the word is fully opaque; after 60 more it has faded to zero and the
        // animator has stopped.
        Host.Tick(20);
        var shownAlpha = renderer.Color.A;
        Host.Tick(60);

        Assert.Single(playing);
        Assert.Contains(playing[0], PraiseDisplay.DefaultStates);
        Assert.Equal(PraiseDisplay.DefaultStates.Select(PraiseDisplay.StateId), display.HashAnim);
        Assert.Equal(1f, shownAlpha, 3);
        Assert.Equal(0f, renderer.Color.A, 3);
        Assert.False(display.Animator.IsPlaying);
    }

    [Fact]
    public void The_praise_keeps_its_size_on_screen_when_the_camera_zooms_in()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.OrthographicSize = Const.DefaultCamSize;
        var display = Praise("a");
        var authored = display.Transform.LocalScale.X;

        display.ShowEff(false, false);
        var wide = display.Transform.LocalScale.X;
        // Halving the orthographic size doubles how large things appear, so half the scale keeps
        // the word's size on screen. The scale is read only after another ShowEff, the call that
        // adapts it.
        camera.OrthographicSize = Const.DefaultCamSize / 2f;
        display.ShowEff(false, false);

        Assert.Equal(authored, wide, 4);
        Assert.Equal(wide / 2f, display.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_praise_words_of_the_content_load_in_file_order()
    {
        var display = PraiseDisplay.Create();

        Assert.Equal(["Praise_01", "Praise_02", "Praise_03", "Praise_04", "Praise_05", "Praise_06"], display.AllSprites.Select(s => s.Name));
    }

    [Fact]
    public void A_sprite_fades_in_and_out_over_its_fade_time_and_alpha_is_clamped()
    {
        var renderer = new GameObject("Art").AddComponent<SpriteRenderer>();
        // Three different channel values make it visible that fading and SetAlpha change only the
        // alpha.
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var helper = renderer.GameObject.AddComponent<SpriteRendererHelper>();
        Host.Tick();

        helper.Show();
        // Twelve ticks land near the middle of the fade and twelve more complete it, so the 30
        // given to Hide are enough.
        Host.Tick(12);
        var half = renderer.Color.A;
        Host.Tick(12);
        var full = renderer.Color.A;
        helper.Hide();
        Host.Tick(30);

        Assert.InRange(half, 0.4f, 0.6f);
        Assert.Equal(1f, full, 3);
        Assert.Equal(0f, renderer.Color.A, 3);
        // Out-of-range alpha is clamped: 3 becomes 1 and -1 becomes 0.
        helper.SetAlpha(3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), renderer.Color);
        helper.SetAlpha(-1f);
        Assert.Equal(0f, renderer.Color.A);
        helper.SetColor(Color.Red);
        Assert.Equal(Color.Red, renderer.Color);
    }

    [Fact]
    public void Setting_the_colour_stops_a_fade_in_progress()
    {
        var renderer = new GameObject("Art").AddComponent<SpriteRenderer>();
        var helper = renderer.GameObject.AddComponent<SpriteRendererHelper>();
        Host.Tick();

        helper.Hide();
        Host.Tick(5);
        helper.SetColor(Color.Green);
        // Longer than a whole fade. If Hide were still running, the alpha would have dropped and
        // the colour would no longer equal green.
        Host.Tick(30);

        Assert.Equal(Color.Green, renderer.Color);
    }
}
