using System.Collections.Concurrent;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

public sealed partial class PictureView
{
    /// <summary>Pixels of the replay's frames (shown at the size of the picture).</summary>
    public const int ReplaySide = 720;

    /// <summary>Frames drawn ahead of the one shown.</summary>
    private const int FramesAhead = 3;

    private PictureArt? _art;
    private BlockingCollection<(int Index, CpuImage Frame)>? _frames;
    private CancellationTokenSource? _stop;
    private float _replayTime = -1f;

    /// <summary>True while the time-lapse plays.</summary>
    public bool Replaying => _replayTime >= 0f;

    /// <summary>Frames of the replay shown so far.</summary>
    public int ReplayFramesShown { get; private set; }

    /// <summary>Plays the time-lapse in place of the picture: its frames are drawn on a worker a few ahead and shown on time.</summary>
    public void Replay()
    {
        if (Entry is not { } entry || _art is not { } art) return;
        StopReplay();
        var lapse = new TimeLapse(entry.Steps, art.Definition);
        var count = (int)(TimeLapse.Seconds * PictureExport.FramesPerSecond);
        var frames = _frames = new BlockingCollection<(int, CpuImage)>(FramesAhead);
        var stop = _stop = new CancellationTokenSource();
        _replayTime = 0f;
        ReplayFramesShown = 0;
        Task.Run(() =>
        {
            try
            {
                var i = 0;
                foreach (var state in lapse.Frames(count))
                {
                    if (art.Render(state, ReplaySide) is { } frame) frames.Add((i, frame), stop.Token);
                    i++;
                }
            }
            catch (OperationCanceledException) { }
            finally { frames.CompleteAdding(); }
        });
    }

    protected override void Update()
    {
        if (!Replaying || _frames is not { } frames) return;
        _replayTime += Time.UnscaledDeltaTime;
        var due = (int)(_replayTime * PictureExport.FramesPerSecond);
        CpuImage? latest = null;
        while (frames.TryTake(out var next))
        {
            latest = next.Frame;
            ReplayFramesShown++;
            if (next.Index >= due) break;
        }
        if (latest is not null) Show(latest);
        if (!frames.IsCompleted || _replayTime < TimeLapse.Seconds) return;
        StopReplay();
        if (Entry is { } entry) Show(_art?.Render(PictureState.Complete(entry.Steps), ShownSide));
    }

    private void StopReplay()
    {
        _stop?.Cancel();
        _stop?.Dispose();
        _stop = null;
        _frames = null;
        _replayTime = -1f;
    }
}
