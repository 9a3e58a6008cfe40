using Easel;

namespace Drawsmith.Services;

/// <summary>
/// A routine wait for an SDK request: over when the task has completed or when <c>seconds</c> of real
/// time have passed, whichever comes first, so an SDK that never answers cannot hold a routine forever.
/// </summary>
internal sealed class TaskWait(Task task, float seconds) : IWait
{
    private double _end;

    /// <summary>True when the wait ended without the task having completed.</summary>
    public bool TimedOut => !task.IsCompleted;

    public void Begin(GameClock clock) => _end = clock.RealtimeSinceStartup + seconds;

    public bool KeepWaiting(GameClock clock) => !task.IsCompleted && clock.RealtimeSinceStartup < _end - 1e-6;
}
