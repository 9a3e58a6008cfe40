/*
 * Checks the pencil's body, the look it wears and the reader that builds looks from SVG text.
 * PencilControl moves the body, scales the look and chooses its animation, while CurrentPencil
 * holds the shadow, skeleton and tinted sprites. Moves and scalings advance by one fixed step per
 * call and return true on arrival, so those tests count calls; animations advance with Host.Tick.
 * The equipped id takes effect when the pencil is made or on RefreshPencil. The last tests need no
 * body and check the look resources, key parsing and pose easing directly.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Game;

public sealed class PencilTests : GameTest
{
    public PencilTests() => GameSetup.Register(Engine);

    private static Vector2 Flat(PencilControl pencil) => new(pencil.Position.X, pencil.Position.Y);

    /// <summary>
    /// The tick comes before the return because callers read CurrentPencil straight away.
    /// </summary>
    private PencilControl MakePencil()
    {
        var pencil = new GameObject("Pencil").AddComponent<PencilControl>();
        Host.Tick();
        return pencil;
    }

    /// <summary>
    /// The angle is first brought into the range above −180 up to 180; a positive result gives −13,
    /// zero or below gives 13. So 540 − 360 = 180 stays on the positive side, and 0 counts with the
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(190f, 13f)]   // taken as −170
    [InlineData(90f, -13f)]
    [InlineData(0f, 13f)]
    [InlineData(-190f, -13f)] // taken as 170
    [InlineData(540f, -13f)]  // taken as 180
    public void The_shadow_leans_away_from_the_side_the_pencil_turns_to(float angle, float expected)
    {
        var pencil = MakePencil();

        pencil.SetRotateShadow(angle);

        Assert.Equal(expected, PencilColor.ShadowRotationFor(angle));
        Assert.Equal(expected, pencil.CurrentPencil!.Shadow!.Transform.LocalRotation);
    }

    [Fact]
    public void A_timed_move_of_0_3_s_with_a_fixed_step_of_0_02_s_arrives_on_the_15th_call()
    {
        var pencil = MakePencil();
        // The step length sets the count: 0.3 / 0.02 = 15 calls.
        Time.FixedDeltaTime = 0.02f;
        // Without a duration the body is placed at once, which fixes the start of the timed move.
        pencil.MoveToPos(new Vector2(1f, 2f));
        var target = new Vector2(4f, -1f);

        var calls = 0;
        bool arrived;
        do
        {
            arrived = pencil.MoveToPos(target, 0.3f);
            calls++;
            // Five of 15 steps is a third of the way: (1, 2) plus a third of (3, −3) is (2, 1).
            if (calls == 5) Assert.Equal(new Vector2(2f, 1f), Flat(pencil), Vector2Comparer.Within(1e-4f));
        } while (!arrived && calls < 40);

        Assert.Equal(15, calls);
        // No tolerance here: the last step must land on the target itself, not close to it.
        Assert.Equal(target, Flat(pencil));
        // The next call starts a new move from where the body is.
        Assert.False(pencil.MoveToPos(new Vector2(4f, 5f), 0.3f));
        // The call above has already made one step of the new move: 6 / 15 = 0.4 up from −1.
        Assert.Equal(new Vector2(4f, -1f + 6f / 15f), Flat(pencil), Vector2Comparer.Within(1e-4f));
    }

    [Fact]
    public void A_press_runs_from_the_rest_size_and_a_lift_lands_at_once()
    {
        var pencil = MakePencil();
        pencil.SetScale(0.7f);
        Time.FixedDeltaTime = 0.02f;
        // Two scales are in play: SetScale sets the body's, ScaleToTarget changes the look's below
        // it.
        var look = pencil.CurrentPencil!.Transform;

        Assert.False(pencil.ScaleToTarget(0.925f, 0.1f));
        // One step is 0.02 / 0.1 = 0.2 of the press, so 0.2 of the 0.075 shrink shows: 0.985.
        Assert.Equal(1f - 0.075f * 0.2f, look.LocalScale.X, 4);
        while (!pencil.ScaleToTarget(0.925f, 0.1f)) { }
        Assert.Equal(0.925f, look.LocalScale.X, 4);

        // The lift's first step already shows the rest size; the lift still lasts its time.
        Assert.False(pencil.ScaleToTarget(1f, 0.1f));
        Assert.Equal(1f, look.LocalScale.X, 4);
        var calls = 1;
        while (!pencil.ScaleToTarget(1f, 0.1f)) calls++;
        // Counts only the calls that returned false: the one above and three in the loop. The
        // fifth returns true, which makes 5 × 0.02 = 0.1 s.
        Assert.Equal(4, calls);
        // The body keeps the base scale, so the look is never shrunk twice.
        Assert.Equal(0.7f, pencil.Transform.LocalScale.X, 4);
        Assert.Equal(0.7f, pencil.OriginScale);
    }

    [Fact]
    public void Asking_for_point_up_every_frame_starts_it_once()
    {
        var pencil = MakePencil();
        var bone = pencil.CurrentPencil!.Skeleton!.Bone!;

        // point-up: 0.1 s to (0.98, 1.04), then 0.24 s back to (1, 1).
        for (var i = 0; i < 6; i++) { pencil.PlayAnim(PencilColor.UpAnim); Host.Tick(); }
        // Were the animation restarted by each request, the bone would stay near its first pose
        // and never get to 1.04.
        Assert.Equal(1.04f, bone.LocalScale.Y, 2);
        for (var i = 0; i < 12; i++) { pencil.PlayAnim(PencilColor.UpAnim); Host.Tick(); }

        Assert.Equal(1f, bone.LocalScale.Y, 3);
        // The name stays current even after the bone is back at its rest size.
        Assert.Equal(PencilColor.UpAnim, pencil.CurrentAnim);
    }

    [Fact]
    public void Switching_animations_starts_from_the_pose_the_bone_has()
    {
        var pencil = MakePencil();
        var bone = pencil.CurrentPencil!.Skeleton!.Bone!;
        pencil.PlayAnim(PencilColor.LeftAnim);
        Host.Tick(3);
        var leaning = bone.LocalRotation;
        // The bone must have left upright by now, or a start from the current pose would look the
        // same as a start from 0.
        Assert.InRange(leaning, 0.5f, 8f);

        pencil.PlayAnim(PencilColor.RightAnim);
        Host.Tick();

        // One frame later the bone is still near where it was, not back upright or at the far side.
        Assert.InRange(bone.LocalRotation, leaning - 2f, leaning + 0.01f);
        Host.Tick(30);
        Assert.Equal(-6f, bone.LocalRotation, 3);
    }

    [Fact]
    public void Closing_the_shop_without_a_change_keeps_the_look_and_a_new_pencil_replaces_it_in_the_same_colour()
    {
        var pencil = MakePencil();
        var first = pencil.CurrentPencil!;
        var red = new Pattern(new Color(0.9f, 0.2f, 0.2f));
        pencil.ChangePattern(red);

        pencil.RefreshPencil();
        Host.Tick();
        // The equipped id has not changed, so the refresh must leave the very same look in place.
        Assert.Same(first, pencil.CurrentPencil);

        User.SetEquipItem(ItemType.Pencil, "Pencil_03");
        pencil.RefreshPencil();
        Host.Tick();

        var second = pencil.CurrentPencil!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal("Pencil_03", second.id);
        // The new look comes from a template that knows nothing of the red; the pencil has to
        // apply its pattern again, to both tinted sprites.
        Assert.Equal(red.color, second.SpriteColor!.Color);
        Assert.Equal(red.color, second.Header!.Color);
        Assert.Same(pencil.Transform, second.Transform.Parent);
        // The dictionary holds the component of the shared template, not that of the copy the
        // pencil wears.
        Assert.Same(pencil.pencilPrefabs["Pencil_03"], Resources.Load<GameObject>("PencilColorPrefab/Pencil_03")!.GetComponent<PencilColor>());
    }

    [Fact]
    public void The_pencil_starts_in_the_default_pattern_and_an_equipped_id_without_a_look_falls_back_to_the_default()
    {
        // Set before the pencil is made, because the look is chosen while it starts up.
        User.SetEquipItem(ItemType.Pencil, "Pencil_99");
        var pencil = MakePencil();

        Assert.Equal(Const.DefaultPencil, pencil.CurrentPencil!.id);
        Assert.Equal(Color.Black, pencil.CurrentPencil.SpriteColor!.Color);
        Assert.NotNull(pencil.Pattern.texture);
        Assert.Equal("Texture_00", pencil.Pattern.texture!.Name);
        // The fallback must name the id that has no look.
        Assert.True(LoggedContains(LogLevel.Warning, "Pencil_99"));
        Assert.Same(pencil, PencilControl.Instance);
    }

    [Theory]
    [InlineData("Pencil_00")]
    [InlineData("Pencil_01")]
    [InlineData("Pencil_02")]
    [InlineData("Pencil_03")]
    [InlineData("Pencil_04")]
    [InlineData("Pencil_05")]
    [InlineData("Pencil_06")]
    [InlineData("Pencil_07")]
    public void Every_pencil_look_has_its_layers_at_the_tip_and_its_four_animations(string id)
    {
        var look = Resources.Load<GameObject>("PencilColorPrefab/" + id)?.GetComponent<PencilColor>();

        Assert.NotNull(look);
        Assert.True(look!.GameObject.IsTemplate);
        Assert.Equal(id, look.id);
        foreach (var name in new[] { PencilColor.LeftAnim, PencilColor.RightAnim, PencilColor.UpAnim, PencilColor.DownAnim })
            Assert.True(look.Skeleton!.Animations.ContainsKey(name), name);
        // viewBox −80 −40 160 480 at 100 units per world unit: the tip is the origin, the body runs down, and
        // each layer's sprite is its visible part of that box (pixels at 2 a unit, 320 x 960 for the whole box).
        Assert.NotNull(look.Header!.Sprite);
        var shadow = look.Shadow!.GetComponent<Easel.Rendering.SpriteRenderer>()!.Sprite;
        Assert.NotNull(shadow);
        foreach (var sprite in new[] { look.SpriteColor!.Sprite!, look.Header.Sprite, shadow })
        {
            // The box divided by 100: x from −0.8 to 0.8. SVG's y runs down and the world's runs
            // up, so the top −40 becomes 0.4 and the bottom −40 + 480 = 440 becomes −4.4.
            var (min, max) = sprite.LocalBounds;
            Assert.InRange(min.X, -0.8f - 1e-4f, max.X);
            Assert.InRange(max.X, min.X, 0.8f + 1e-4f);
            Assert.InRange(min.Y, -4.4f - 1e-4f, max.Y);
            Assert.InRange(max.Y, min.Y, 0.4f + 1e-4f);
            // The width must be truly smaller than the box, but a layer may use its full height.
            Assert.True(sprite.Texture.Width < 320 && sprite.Texture.Height <= 960, $"{sprite} is not cropped to what shows");
        }
        Assert.False(LoggedContains(LogLevel.Warning, id));
    }

    [Fact]
    public void A_damaged_look_logs_and_yields_nothing_and_a_look_without_its_tinted_parts_is_reported()
    {
        // Text that cannot be parsed gives null, whereas the readable drawing below, which lacks
        // parts, still gives a look with those parts empty.
        Assert.Null(PencilLook.Read("<svg", "PencilColorPrefab/Broken"));
        Assert.True(LoggedContains(LogLevel.Warning, "PencilColorPrefab/Broken"));

        var bare = Engine.Resources.InTemplateSpace(() => PencilLook.Read(
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-80 -40 160 480\"><g data-role=\"body\"><rect x=\"-30\" y=\"0\" width=\"60\" height=\"400\"/></g></svg>",
            "PencilColorPrefab/Bare"));

        Assert.NotNull(bare);
        Assert.Null(bare!.SpriteColor!.Sprite);
        Assert.True(LoggedContains(LogLevel.Warning, "has no 'color' layer"));
        Assert.True(LoggedContains(LogLevel.Warning, "has no animation 'point-up'"));
    }

    /// <summary>
    /// A key is four numbers, time, angle and the two scales, split by spaces or commas, with
    /// semicolons between keys. Times must be above 0 and must not go back. One bad key refuses the
    /// whole text: the row with times 0.2 and 0.1 gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData("0.1 8 1 1; 0.22 6 1 1", 2)]
    [InlineData("0.1,0,0.98,1.04;0.24 0 1 1", 2)]
    [InlineData("0.1 8 1", 0)]       // three numbers
    [InlineData("0.2 8 1 1; 0.1 6 1 1", 0)] // times go back
    [InlineData("0 8 1 1", 0)]       // a key at the start
    [InlineData("a b c d", 0)]
    [InlineData("", 0)]
    public void Animation_keys_are_read_or_refused_whole(string text, int count)
    {
        var keys = PencilLook.ParseKeys(text);
        // A null result counts as 0, so refused text may come back as null or as an empty array.
        Assert.Equal(count, keys?.Length ?? 0);
    }

    [Fact]
    public void A_pose_eases_from_the_start_to_each_key_and_holds_the_last()
    {
        PencilKey[] keys = [new(0.1f, 8f, 1f, 1f), new(0.3f, 6f, 1f, 1.2f)];
        var start = new PencilKey(0f, -4f, 1f, 1f);

        Assert.Equal(-4f, PencilSkeleton.PoseAt(keys, start, 0f).Angle);
        // Halfway to the first key: the mean of −4 and 8 is 2. Easing from upright instead of the
        // given start would give 4.
        Assert.Equal(2f, PencilSkeleton.PoseAt(keys, start, 0.05f).Angle, 4);
        Assert.Equal(8f, PencilSkeleton.PoseAt(keys, start, 0.1f).Angle, 4);
        // 0.2 lies midway between the keys at 0.1 and 0.3, so the scale is midway between 1 and
        // 1.2.
        Assert.Equal(1.1f, PencilSkeleton.PoseAt(keys, start, 0.2f).ScaleY, 4);
        // Far past the last key the pose neither runs on nor returns to the start.
        Assert.Equal(6f, PencilSkeleton.PoseAt(keys, start, 5f).Angle);
    }
}
