/*
 * Checks two things on the running gameplay screen: the equipped texture drawn over the stage's
 * paper, and the camera size for different screen shapes. Both classes choose mouse input, load a
 * stage through GameplayController.LoadGameplay, wait until its Stage exists and let the screen
 * settle before reading anything. The equipped item is set beforehand when a test needs a
 * particular texture.
 */
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Shell;

public sealed class EquippedPaperTests : ShellTest
{
    private GameManager StartStage(int stage)
    {
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
        GameplayController.LoadGameplay(stage);
        RunUntil(() => GameplayController.Instance?.Stage is not null, Frames(300), "the gameplay screen did not start");
        Settle();
        return GameplayController.Instance!.Stage!;
    }

    /// <summary>
    /// Finds each overlay by the name of its clip group and answers the renderer inside it. A stage
    /// with plain paper gives an empty list.
    /// </summary>
    private static List<SpriteRenderer> Marks(GameManager stage) =>
        stage.GameObject.GetComponentsInChildren<SpriteClipGroup>().Where(c => c.Name == EquippedPaper.OverlayName)
            .Select(c => c.GetComponentInChildren<SpriteRenderer>()!).ToList();

    [Fact]
    public void The_equipped_texture_lies_on_the_stage_paper_clipped_to_it()
    {
        var stage = StartStage(2);
        Shot("gameplay_paper_texture_00");

        var marks = Assert.Single(Marks(stage));
        Assert.Equal("Texture_00", stage.GetComponent<EquippedPaper>()!.Shown);
        Assert.Equal("Texture_00", marks.Sprite!.Name);
        Assert.Equal(EquippedPaper.Tint, marks.Color);
        // The chain runs upwards from the marks to their clip group to the paper. The clip uses
        // the paper's own sprite as its shape, so the marks end where the paper ends.
        var clip = marks.Transform.Parent!.GameObject.GetComponent<SpriteClipGroup>()!;
        var paper = clip.Transform.Parent!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(paper.Sprite, clip.Shape);
        Assert.False(paper.Transform.IsChildOf(stage.PaintingGroup!.Transform));
    }

    [Fact]
    public void Equipping_another_texture_in_the_shop_changes_the_paper_when_the_shop_closes()
    {
        User.SetEquipItem(ItemType.Texture, "Texture_01");
        var stage = StartStage(2);
        Assert.Equal("Texture_01", Assert.Single(Marks(stage)).Sprite!.Name);

        User.SetEquipItem(ItemType.Texture, "Texture_04");
        // The paper is refreshed by this event. A single overlay afterwards shows that the old
        // texture was replaced and not covered by a second one.
        GameEvent.Trigger(GameEvent.CloseShop);
        Frame();
        Shot("gameplay_paper_texture_04");

        Assert.Equal("Texture_04", Assert.Single(Marks(stage)).Sprite!.Name);
        Assert.Equal("Texture_04", stage.GetComponent<EquippedPaper>()!.Shown);
    }

    [Fact]
    public void A_texture_id_without_a_texture_leaves_the_plain_paper()
    {
        User.SetEquipItem(ItemType.Texture, "Texture_99");

        var stage = StartStage(1);

        Assert.Empty(Marks(stage));
        Assert.Equal("", stage.GetComponent<EquippedPaper>()!.Shown);
    }
}

public sealed class GameplayCameraFitTests : ShellTest
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2520, 1.3125f)]
    public void The_gameplay_camera_frames_each_line_scaled_by_the_fit_to_the_screen(int w, int h, float zoom)
    {
        Engine.Screen.Set(w, h, 160f);
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
        GameplayController.LoadGameplay(2);
        RunUntil(() => GameplayController.Instance?.Stage is not null, Frames(300));
        Settle();
        // Gives the camera time to reach the size of the first line.
        Run(Seconds(1f));

        Shot($"gameplay_{w}x{h}");
        var camera = FuncHelper.Instance.Camera!;
        // At equal width the zoom follows the height: 2520 / 1920 = 1.3125, and 1920 gives 1. The
        // line's own camera size is then multiplied by it.
        Assert.Equal(zoom, CameraResolutionAdaptDevices.ZoomOf(camera), 4);
        var line = GameplayController.Instance!.Stage!.LinePaths[0];
        Assert.Equal(line.CamSize * zoom, camera.OrthographicSize, 3);
    }
}
