using System.Diagnostics;

namespace Drawsmith.Bench;

/// <summary>Times operations side by side: rounds alternate between the variants, each round runs an
/// operation until a minimum time has passed, and the median milliseconds per operation is kept.</summary>
internal static class Timing
{
    private const int Rounds = 5;
    private const double RoundSeconds = 0.25;
    private const int Warmup = 3;

    /// <summary>Median milliseconds per call of each operation, measured in alternating rounds.</summary>
    public static double[] Compare(params Action[] operations)
    {
        foreach (var op in operations)
            for (var i = 0; i < Warmup; i++) op();
        var samples = operations.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < Rounds; round++)
            for (var k = 0; k < operations.Length; k++)
                samples[k].Add(MsPerCall(operations[k]));
        return samples.Select(Median).ToArray();
    }

    private static double MsPerCall(Action op)
    {
        var watch = Stopwatch.StartNew();
        var calls = 0;
        do
        {
            op();
            calls++;
        } while (watch.Elapsed.TotalSeconds < RoundSeconds || calls < 2);
        return watch.Elapsed.TotalMilliseconds / calls;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
