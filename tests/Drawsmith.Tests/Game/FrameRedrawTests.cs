using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Game;

/// <summary>
/// While a stage is played, frames are drawn the way the window draws them: only where they changed since
/// the last one drawn. At a tracing frame, a half-rubbed region and the finished stage, the frame on the
/// screen is the same, byte for byte, as a full redraw of that frame, on each render device; while a region
/// is rubbed, the picture below it is copied from the cached lower layers. The three frames are written when
/// DRAWSMITH_SHOTS names a folder, to compare builds with.
/// </summary>
public sealed class FrameRedrawTests
{
    [Fact]
    public void On_the_software_device_a_played_stage_shows_the_pixels_of_full_redraws() => FrameRedraws.Play(device: null);
}

[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlFrameRedrawTests(GlFixture gl)
{
    [DeviceFact]
    public void On_the_gpu_a_played_stage_shows_the_pixels_of_full_redraws() => gl.Run(() =>
    {
        using var device = new GlRenderDevice();
        FrameRedraws.Play(device);
    });
}

/// <summary>A stage played with frames drawn where they changed, checked against full redraws.</summary>
internal static class FrameRedraws
{
    /// <summary>Frames drawn between checks: every third, so each redraw covers a few frames of change.</summary>
    private const int DrawEvery = 3;

    public static void Play(IRenderDevice? device)
    {
        // A small screen: the software device draws every third frame of the whole stage.
        using var rig = new GameplayRig(3, host => { if (device is not null) host.Engine.RenderDevice = device; }, screen: (540, 960, 1f));
        var screen = (RenderDevice)rig.Host.Engine.RenderDevice!;
        var renderer = new SceneRenderer(screen);
        var area = new PixelRect(0, 0, screen.ScreenWidth, screen.ScreenHeight);
        var shot = device is null ? "software-redraw" : "gl-redraw";
        var frames = 0;
        var partial = 0;
        var rubbing = false;
        var (rubbed, rubbedFromCache) = (0, 0);
        rig.Host.FrameRendered += () =>
        {
            if (++frames % DrawEvery != 0) return;
            renderer.Render(rig.Host.Engine, area);
            if (screen.LastFrameStats.PassesInPart > 0) partial++;
            if (!rubbing) return;
            rubbed++;
            if (screen.LastFrameStats.LayersFromCache > 0) rubbedFromCache++;
        };

        var line = rig.WaitForHold();
        rig.Host.Input.Press(GameplayRig.PlayArea);
        var length = line.Path!.PathCreator.Length;
        rig.RunUntil(() => line.Travelled >= length / 2, Frames(3000), "the line was never half traced");
        AssertSameAsFullRedraw(renderer, rig, area, shot, "tracing");
        rig.RunUntil(() => line.Travelled >= length - 0.05f, Frames(3000), "the line was never traced");
        rig.Host.Release();
        rig.Host.Tick(2);
        for (var k = 1; k < rig.Stage.LinePaths.Count; k++) rig.TracePerfect();
        rig.RunUntil(() => rig.ColouringStep() is not null, Frames(120), "the chain never reached the regions");

        var regions = rig.Stage.SegmentFillColors.Count;
        for (var k = 1; k < regions; k++) rig.Colour(k % 3);
        var step = rig.Pick(0);
        rubbing = true;
        rig.Rub(() => false, coverage: 0.5f, holdAfterSweep: false);
        rubbing = false;
        AssertSameAsFullRedraw(renderer, rig, area, shot, "half rubbed");
        Assert.True(rubbedFromCache > rubbed / 2, $"{rubbedFromCache} of {rubbed} frames of rubbing copied the picture below from its cache");
        Assert.True(rig.Rub(() => step.CanComplete), $"{step.name} never became complete");
        rig.Confirm();
        rig.RunUntil(() => rig.Controller!.LinkCmBehavior!.IsComplete, Frames(600), "the stage was not won");
        rig.Host.RunSeconds(1.5f);
        AssertSameAsFullRedraw(renderer, rig, area, shot, "finished");

        // Most frames of play change only a part of the screen.
        Assert.True(partial > frames / DrawEvery / 2, $"{partial} of {frames / DrawEvery} frames drawn in part");
    }

    /// <summary>The frame as drawn where it changed, against the same frame drawn whole.</summary>
    private static void AssertSameAsFullRedraw(SceneRenderer renderer, GameplayRig rig, PixelRect area, string shot, string moment)
    {
        var device = (RenderDevice)renderer.Device;
        renderer.Render(rig.Host.Engine, area);
        var drawnInPart = device.LastFrameStats.Pixels;
        var changed = device.ReadPixels(null);
        device.RedrawsChangesOnly = false;
        renderer.Render(rig.Host.Engine, area);
        device.RedrawsChangesOnly = true;
        var whole = device.ReadPixels(null);
        Assert.True(drawnInPart < device.LastFrameStats.Pixels, $"{moment}: nothing was kept ({drawnInPart} pixels)");
        Assert.True(changed.Pixels.AsSpan().SequenceEqual(whole.Pixels), $"{moment}: the frame drawn in part differs from a full redraw");
        if (Shots.Folder is { } dir) PngFile.Write(whole, Path.Combine(dir, $"{shot}-{moment.Replace(' ', '-')}.png"));
    }
}
