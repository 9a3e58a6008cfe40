using System.Globalization;

namespace Drawsmith.App.Autoplay;

/// <summary>What an autoplay run did: stages, lines, advertisements and frame times, printed at the end.</summary>
public sealed class AutoplayReport
{
    private readonly List<double> _frameMs = [];
    private readonly List<int> _won = [];

    public int StagesPlanned { get; init; }
    public int StagesWon => _won.Count;

    /// <summary>The stage numbers won, in the order they were played.</summary>
    public IReadOnlyList<int> Won => _won;
    public int PerfectLines { get; internal set; }
    public int WrongLines { get; internal set; }
    public int Lines { get; internal set; }
    public int Regions { get; internal set; }
    public int AdsShown { get; internal set; }
    public int ShopVisits { get; internal set; }
    public int SettingVisits { get; internal set; }
    public int ReviewsAnswered { get; internal set; }
    public int Frames { get; internal set; }

    /// <summary>Why the run stopped early; null while nothing went wrong.</summary>
    public string? Failure { get; internal set; }

    /// <summary>After a win on the last stage the run goes on through the last-level notice to stage 1.</summary>
    public bool AwaitingStageOne { get; internal set; }

    /// <summary>True once the run came back to stage 1 after the last stage.</summary>
    public bool BackAtStageOne { get; internal set; }

    /// <summary>True when every planned stage was won and nothing stalled.</summary>
    public bool Complete => Failure is null && StagesWon >= StagesPlanned && !AwaitingStageOne;

    internal void AddWin(int stage) => _won.Add(stage);

    /// <summary>Adds one frame's time as the host measured it.</summary>
    public void AddFrameTime(double milliseconds) => _frameMs.Add(milliseconds);

    public double MedianMs => Percentile(0.5);
    public double P99Ms => Percentile(0.99);

    private double Percentile(double q)
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "autoplay: {0}\n  stages won      {1} of {2}\n  lines           {3} ({4} perfect, {5} wrong)\n  regions         {13}\n  ads shown       {6}\n  shop / settings {7} / {8}\n  review prompts  {12}{14}\n  frames          {9}\n  frame time      median {10:F2} ms, p99 {11:F2} ms",
        Complete ? "every stage played" : "stopped: " + (Failure ?? "not every stage was won"),
        StagesWon, StagesPlanned, Lines, PerfectLines, WrongLines, AdsShown, ShopVisits, SettingVisits, Frames, MedianMs, P99Ms, ReviewsAnswered, Regions,
        BackAtStageOne ? "\n  after stage 40  last-level notice, back at stage 1" : "");
}
