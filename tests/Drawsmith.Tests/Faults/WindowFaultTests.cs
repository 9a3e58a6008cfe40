using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// The window resized, minimised and restored while the finger is down, once on a held trace and once
/// while rubbing a region, on every stage: the stroke goes on where it was, and the stages are won.
/// </summary>
public sealed class WindowFaultTests
{
    private enum Stroke { Trace, Rub }

    [Fact]
    public void Resizing_minimising_and_restoring_mid_stroke_keeps_the_stroke_and_the_stage()
    {
        using var game = new FaultGame();
        var disrupted = new HashSet<(GameplayController, Stroke)>();
        var traceProgress = new List<(float Before, float After)>();
        IEnumerator<int>? running = null;
        game.Start(stages: 2, beforeFirstFrame: engine => engine.FrameEnded += () =>
        {
            if (running is not null)
            {
                if (!running.MoveNext()) running = null;
                return;
            }
            if (GameplayController.Instance is not { LinkCmBehavior.CurrentNode.Value: { } step } gameplay || !game.Host.Input.IsDown) return;
            Stroke? stroke = step switch
            {
                CmFollowPath { Travelled: > 0.5f } trace when trace.State != CmFollowPath.CmState.Complete => Stroke.Trace,
                CmFollowFinger { State: CmFollowFinger.CmState.Painting } => Stroke.Rub,
                _ => null,
            };
            if (stroke is not { } kind || !disrupted.Add((gameplay, kind))) return;
            running = Disrupt(engine, step as CmFollowPath, traceProgress).GetEnumerator();
        });

        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
        Assert.Equal(3, User.StageId);
        Assert.Equal(2, disrupted.Count(d => d.Item2 == Stroke.Trace));
        Assert.Equal(2, disrupted.Count(d => d.Item2 == Stroke.Rub));
        // A held trace is not dropped by the window's changes: it has gone on past where it was.
        Assert.All(traceProgress, p => Assert.True(p.After > p.Before, $"the trace stood at {p.Before:F2} and then at {p.After:F2}"));
        Assert.Equal(0, report.WrongLines);
        Assert.DoesNotContain(game.Logs.AtLeast(LogLevel.Error), e => e.Message.Contains("Exception:", StringComparison.Ordinal));
        Assert.Equal((1080, 1920), (game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height));
    }

    /// <summary>
    /// Frame by frame, as the window host reports it: a smaller window, a landscape one, a tiny one, one pixel, then
    /// minimised (focus and pause lost; the host keeps the last area and draws nothing) and restored. A frame
    /// is drawn at each size the window shows.
    /// </summary>
    private static IEnumerable<int> Disrupt(Engine engine, CmFollowPath? trace, List<(float, float)> traceProgress)
    {
        var before = trace?.Travelled ?? 0f;
        foreach (var (width, height) in new[] { (720, 1280), (1920, 1080), (54, 96), (1, 1) })
        {
            ShowAt(engine, width, height);
            for (var i = 0; i < 10; i++) yield return i;
        }
        engine.NotifyFocus(false);
        engine.NotifyPause(true);
        for (var i = 0; i < 60; i++) yield return i;
        engine.NotifyFocus(true);
        engine.NotifyPause(false);
        ShowAt(engine, 1080, 1920);
        for (var i = 0; i < 20; i++) yield return i;
        if (trace is not null) traceProgress.Add((before, trace.Travelled));
    }

    private static void ShowAt(Engine engine, int width, int height)
    {
        engine.Screen.Set(width, height, 160f);
        var device = (SoftwareRenderDevice)engine.RenderDevice!;
        device.ResizeScreen(width, height);
        new SceneRenderer(device).Render(engine, new PixelRect(0, 0, width, height));
    }
}
