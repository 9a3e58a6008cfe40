using System.Collections.Concurrent;

namespace Sdks.Max;

/// <summary>Overrides of how loads and shows of ad units behave. Unset values leave the settings in force.</summary>
public sealed class MaxAdHooks
{
    /// <summary>Chance in 0..1 that a load fills.</summary>
    public double? FillRate { get; set; }

    /// <summary>Seconds a load takes to answer.</summary>
    public double? LatencySeconds { get; set; }

    /// <summary>Loads never answer at all.</summary>
    public bool? NeverAnswer { get; set; }

    /// <summary>Loads fail with this error (after the latency).</summary>
    public MaxSdkBase.ErrorInfo? LoadFailure { get; set; }

    /// <summary>Shows of a ready advertisement fail to display with this error; the advertisement is used up.</summary>
    public MaxSdkBase.ErrorInfo? DisplayFailure { get; set; }

    internal void Clear()
    {
        FillRate = null;
        LatencySeconds = null;
        NeverAnswer = null;
        LoadFailure = null;
        DisplayFailure = null;
    }
}

/// <summary>
/// Test hooks of the network: behaviour for every unit (<see cref="All"/>) or one unit
/// (<see cref="Unit"/>, which wins where set), and switches for initialisation and callback delivery.
/// </summary>
public sealed class MaxTestHooks
{
    private readonly ConcurrentDictionary<string, MaxAdHooks> _units = new(StringComparer.Ordinal);

    /// <summary>Hooks that apply to every ad unit.</summary>
    public MaxAdHooks All { get; } = new();

    /// <summary>Delivers every callback twice in a row, as a misbehaving network might.</summary>
    public bool DoubleCallbacks { get; set; }

    /// <summary>
    /// Delivers every callback a second time from a pool thread while the callback thread delivers it, as a
    /// network answering from several threads at once might.
    /// </summary>
    public bool CallbacksFromManyThreads { get; set; }

    /// <summary>Initialisation never answers.</summary>
    public bool NeverInitialize { get; set; }

    /// <summary>Seconds initialisation takes, in place of the settings' delay.</summary>
    public double? InitDelaySeconds { get; set; }

    /// <summary>The privacy region reported at initialisation, in place of the settings' one.</summary>
    public MaxSdkBase.ConsentFlowUserGeography? ConsentGeography { get; set; }

    /// <summary>Hooks for one ad unit, created on first use.</summary>
    public MaxAdHooks Unit(string adUnitId) => _units.GetOrAdd(adUnitId, _ => new MaxAdHooks());

    /// <summary>Clears every hook.</summary>
    public void Reset()
    {
        All.Clear();
        _units.Clear();
        DoubleCallbacks = false;
        CallbacksFromManyThreads = false;
        NeverInitialize = false;
        InitDelaySeconds = null;
        ConsentGeography = null;
    }

    internal double? FillRateFor(string id) => UnitOrNull(id)?.FillRate ?? All.FillRate;
    internal double? LatencyFor(string id) => UnitOrNull(id)?.LatencySeconds ?? All.LatencySeconds;
    internal bool NeverAnswerFor(string id) => UnitOrNull(id)?.NeverAnswer ?? All.NeverAnswer ?? false;
    internal MaxSdkBase.ErrorInfo? LoadFailureFor(string id) => UnitOrNull(id)?.LoadFailure ?? All.LoadFailure;
    internal MaxSdkBase.ErrorInfo? DisplayFailureFor(string id) => UnitOrNull(id)?.DisplayFailure ?? All.DisplayFailure;

    private MaxAdHooks? UnitOrNull(string id) => _units.TryGetValue(id, out var hooks) ? hooks : null;
}
