/*
 * Checks small, largely independent pieces of the stage model against literal inputs and expected
 * values. Each test gets its own headless host, which the captures, ticks and queued loads run on.
 * Two nested types make calls visible: one keeps the payload a placed object passes on, the other
 * reports each time the end animation is played.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.Tests.Support;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The stage model's small parts: polar points, colours, placed objects, the end animation.</summary>
public sealed class StageModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InverseLerpColor_edges()
    {
        // The arguments are start, end and value. Equal start and end leave no span to divide by
        // and give 0; white lies beyond half red as seen from black and gives 1, not more; half
        // red between black and red gives 0.5.
        Assert.Equal(0f, Utilities.InverseLerpColor(Color.Red, Color.Red, Color.Blue));
        Assert.Equal(1f, Utilities.InverseLerpColor(Color.Black, new Color(0.5f, 0f, 0f), Color.White));
        Assert.Equal(0.5f, Utilities.InverseLerpColor(Color.Black, Color.Red, new Color(0.5f, 0f, 0f)), 5);
    }

    [Fact]
    public void Polar_points_convert_both_ways()
    {
        // A quarter turn puts radius 2 on the Y axis. On the way back Z is ignored: (-3, 4, 9) has
        // radius 5 from its X and Y alone, where counting Z would give about 10.3.
        var p = PolarPoint2D.Polar2Descartes(new PolarPoint2D(2f, MathF.PI / 2f));
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(2f, p.Y, 5);
        Assert.Equal(0f, p.Z);
        var back = PolarPoint2D.Descartes2Polar(new Vector3(-3f, 4f, 9f));
        Assert.Equal(5f, back.radius, 5);
        Assert.Equal(MathF.Atan2(4f, -3f), back.angle, 5);
    }

    [Fact]
    public void FormatString_has_two_decimals() => Assert.Equal("3.14", Utilities.FormatString(3.14159f));

    [Fact]
    public void A_placed_object_takes_its_record_and_hands_the_payload_on()
    {
        var go = new GameObject("placed");
        var setup = go.AddComponent<RecordingSetup>();
        var placed = go.AddComponent<StageObject>();
        Assert.Equal(-1, placed.InstanceId);
        var data = new StageObjectData { instanceID = 7, localPosition = new(1, 2, 3), localEulerAngle = new(0, 0, 45), localScale = new(2, 2, 2), data = "payload" };

        // Setup also finds the RecordingSetup on the same object and hands it the record's data
        // string. LocalRotation is a single angle, so the Z part of the Euler angles is the one
        // that shows.
        placed.Setup(data);

        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Assert.Equal(45f, go.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        Assert.Equal(7, placed.InstanceId);
        Assert.Equal("payload", setup.Received);
        var copy = data.DeepCopy();
        Assert.NotSame(data, copy);
        Assert.Equal(data.data, copy.data);
    }

    [Fact]
    public void Authoring_paths_join_the_stage_id()
    {
        var creator = new GameObject("creator").AddComponent<StageCreator>();
        creator.stageId = "m_4";
        Assert.Equal("Assets/_Project/Textures/Gameplay/m_4", creator.StageTexturesPath);
        Assert.Equal("Assets/_Project/Textures/Gameplay/Json/m_4.json", creator.StageJsonPath);
    }

    [Fact]
    public void Without_an_end_animation_the_painting_stays_visible()
    {
        var gm = new GameObject("stage").AddComponent<GameManager>();
        var painting = new GameObject("painting", gm.Transform);
        gm.Setup([], [], painting, new GameObject("p").AddComponent<LinePath>(), new GameObject("r").AddComponent<SegmentFillTexture>(), "", null);

        Assert.False(gm.HasAnim());
        gm.PlayAnim();
        Assert.True(painting.ActiveSelf);

        // Setting Spine changes what the same call does: the painting is now hidden and the
        // animation played.
        var played = 0;
        gm.Spine = new CountingAnimation(() => played++);
        gm.PlayAnim();
        Assert.False(painting.ActiveSelf);
        Assert.Equal(1, played);
    }

    [Fact]
    public void Sprites_and_captures_come_off_the_render_device()
    {
        var sprite = Utilities.CreateSprite(64, 32);
        // 64 by 32 pixels come out as 0.64 by 0.32 units, 100 pixels to the unit, with the pivot
        // in the centre.
        Assert.Equal(new Vector2(0.64f, 0.32f), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0f, 1f, 0f);
        _host.Tick();
        var captured = Utilities.CaptureCamera(cam);
        Assert.NotNull(captured);
        Assert.Equal((_host.Engine.Screen.Width, _host.Engine.Screen.Height), (captured.Width, captured.Height));
        // The scene holds nothing for the camera to draw, so a pixel shows the green background.
        // The camera still has its target texture after the capture, and the sprite below is made
        // from it.
        Assert.Equal(255, captured.Image.GetPixel(10, 10).G8);
        Assert.NotNull(cam.TargetTexture);
        var fromTarget = Utilities.CreateSpriteFromRenderTexture(cam.TargetTexture!);
        Assert.Equal(255, fromTarget!.Texture.Image.GetPixel(3, 3).G8);
    }

    [Fact]
    public async Task Async_loads_answer_on_a_later_frame_and_log_a_missing_path()
    {
        using var log = new LogCapture();
        var found = GameDatabase.LoadResourceAsyn<TextAsset>("StageConfig");
        var missing = GameDatabase.LoadResourceAsyn<TextAsset>("No/Such");
        // Neither load is awaited before the tick that lets it finish. A missing path ends in null
        // and a logged error, not in an exception.
        Assert.False(found.IsCompleted);
        _host.Tick();
        Assert.Contains("\"9\"", (await found)!.Text);
        Assert.Null(await missing);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("Resources not found at path: No/Such"));
    }

    /// <summary>
    /// Keeps the last payload received; ExportData answers with an empty string until there is one.
    /// </summary>
    private sealed class RecordingSetup : Component, IStageSetupObject
    {
        public string? Received;
        public void Setup(string data) => Received = data;
        public string ExportData() => Received ?? "";
    }

    private sealed class CountingAnimation(Action played) : IEndAnimation
    {
        public void SetupAndPlayAnim() => played();
    }
}
