using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Tests;
using Navra.View;

namespace Drawsmith.Tests.Gameplay;

/// <summary>
/// A headless game with the gameplay screen on a stage, and a scripted player that traces outlines: it
/// holds the finger down in the middle of the picture and lets go at a chosen distance along the line.
/// </summary>
internal class GameplayRig : GameTest
{
    public GameplayRig(int stage = 3, Action<GameplayRig>? before = null, EngineOptions? options = null, (int Width, int Height, float Scale)? screen = null)
        : base(startEngine: false)
    {
        StartEngine(options ?? new EngineOptions { InMemoryPreferences = true },
            screen is { } s ? HostScreen.Portrait with { Width = s.Width, Height = s.Height, Scale = s.Scale } : null);
        GameSetup.Register(Engine);
        before?.Invoke(this);
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
        GameplayController.LoadGameplay(stage);
        RunUntil(() => Controller?.LinkCmBehavior is not null, Frames(300), "the gameplay screen did not start");
    }

    public GameplayController? Controller => GameplayController.Instance;
    public GameManager Stage => Controller!.Stage!;
    public SessionData Session => Controller!.sessionData;

    /// <summary>The tracing step being run, once the chain has started.</summary>
    public CmFollowPath? Step => Controller?.LinkCmBehavior?.CurrentNode?.Value as CmFollowPath;

    /// <summary>A point in the middle of the play area, away from the interface.</summary>
    public static Vector2 PlayArea => new(540f, 960f);

    /// <summary>Runs until the current step waits for a hold.</summary>
    public CmFollowPath WaitForHold()
    {
        RunUntil(() => Step is { State: CmFollowPath.CmState.Up }, Frames(200), "no step waited for a hold", () => $"state {Step?.State}");
        return Step!;
    }

    /// <summary>Holds until the travelled distance reaches <paramref name="distance"/> (or the step's own length
    /// plus <paramref name="beyondEnd"/>), then lets go.</summary>
    public void TraceTo(Func<CmFollowPath, float> distance)
    {
        var step = WaitForHold();
        Host.Input.Press(PlayArea);
        var target = distance(step);
        RunUntil(() => step.Travelled >= target - 1e-4f, Frames(3000), $"{step.name} never reached {target}");
        Host.Release();
    }

    /// <summary>Traces the current line to a distance just short of its end, inside the perfect window.</summary>
    public void TracePerfect()
    {
        var step = WaitForHold();
        TraceTo(s => s.Path!.PathCreator.Length - 0.05f);
        Host.Tick(2);
        Assert.True(step.IsComplete, $"{step.name} did not complete");
    }
}
