using System.Numerics;

namespace Drawsmith;

/// <summary>
/// The making of a finished picture sped up to <see cref="Seconds"/> whatever it took: the lines traced and
/// the regions rubbed in their order, each step given time by how much it drew (a line by its length, a
/// region by the length of the pencil's path over it), and the finished picture held at the end.
/// </summary>
public sealed class TimeLapse
{
    /// <summary>Length of every time-lapse.</summary>
    public const float Seconds = 10f;

    /// <summary>Seconds the finished picture is held at the end.</summary>
    public const float HoldSeconds = 1.2f;

    // A region's rub covers its area back and forth: its path counts for less than a line of the same length.
    private const float RegionWeight = 0.35f;
    private const float MinWeight = 0.5f;

    private readonly IReadOnlyList<StepRecord> _steps;
    private readonly float[] _ends;

    public TimeLapse(IReadOnlyList<StepRecord> steps, StageDefinition stage)
    {
        _steps = steps;
        var lengths = stage.Outlines.ToDictionary(o => o.Id, o => o.Path.Length, StringComparer.Ordinal);
        var weights = steps.Select(s => MathF.Max(MinWeight, s.IsRegion ? PathLength(s) * RegionWeight : lengths.GetValueOrDefault(s.Id, 1f))).ToArray();
        var total = weights.Sum();
        var drawing = Seconds - HoldSeconds;
        _ends = new float[steps.Count];
        var at = 0f;
        for (var i = 0; i < weights.Length; i++) _ends[i] = at += weights[i] / total * drawing;
    }

    /// <summary>The picture <paramref name="seconds"/> into the time-lapse.</summary>
    public PictureState At(float seconds)
    {
        for (var i = 0; i < _ends.Length; i++)
        {
            if (seconds >= _ends[i]) continue;
            var start = i == 0 ? 0f : _ends[i - 1];
            return new PictureState(_steps, i, (seconds - start) / (_ends[i] - start), false);
        }
        return PictureState.Complete(_steps);
    }

    /// <summary>The states of <paramref name="count"/> frames evenly over the time-lapse, the last one the finished picture.</summary>
    public IEnumerable<PictureState> Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return At(i * Seconds / count);
    }

    private static float PathLength(StepRecord step)
    {
        var points = StrokeCodec.DecodeDocument(step.Points);
        var length = 0f;
        for (var i = 1; i < points.Length; i++) length += Vector2.Distance(points[i - 1], points[i]);
        return length / StageGeometry.UnitsPerWorld;
    }
}
