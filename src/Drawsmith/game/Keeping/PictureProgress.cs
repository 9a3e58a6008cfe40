using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drawsmith;

/// <summary>
/// The picture in progress as it is stored: the stage and a fingerprint of its steps, the steps finished
/// (with what they left), the step reached, the active region's pattern and paint mask, and the attempt's
/// statistics so far.
/// </summary>
public sealed class PictureProgress
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public int Stage { get; set; }
    public int Display { get; set; }

    /// <summary>The stage's steps as they were when the picture was saved (<see cref="StageFingerprint"/>).</summary>
    public string Fingerprint { get; set; } = "";

    /// <summary>Index in the chain of the step reached; every step before it is finished and recorded in <see cref="Steps"/>.</summary>
    public int Step { get; set; }

    public List<StepRecord> Steps { get; set; } = [];

    /// <summary>The active region's pattern, when one was picked.</summary>
    public int? ActivePattern { get; set; }

    /// <summary>The active region's pencil path so far (<see cref="StrokeCodec"/>).</summary>
    public string ActivePoints { get; set; } = "";

    /// <summary>The active region's paint mask (<see cref="MaskCodec"/>) and its size.</summary>
    public string? Mask { get; set; }
    public int MaskWidth { get; set; }
    public int MaskHeight { get; set; }

    /// <summary>When the picture was begun (local time).</summary>
    public DateTime Started { get; set; }

    public SessionRecord Session { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>What is wrong with a record read from a file, or null when it can be resumed.</summary>
    public string? Problem()
    {
        if (Format != CurrentFormat) return $"it has format {Format}, not {CurrentFormat}";
        if (Stage < 1 || Stage > Const.MaxStageId) return $"its stage {Stage} is not a stage";
        if (Step < 0 || Step != Steps.Count) return $"it reached step {Step} with {Steps.Count} steps recorded";
        if (Steps.Any(s => s is null || (s.IsRegion && s.Pattern is null))) return "a finished region has no pattern";
        if (Session is null) return "it has no statistics";
        return null;
    }
}

/// <summary>The statistics of an attempt that a resumed picture carries on.</summary>
public sealed class SessionRecord
{
    public float PlayTimeSec { get; set; }
    public float PlayTimeSecLine { get; set; }
    public float PlayTimeSecColor { get; set; }
    public int BackStepTotal { get; set; }
    public int TotalLineTap { get; set; }
    public int WrongLine { get; set; }
    public int PerfectLine { get; set; }

    public static SessionRecord Of(SessionData s) => new()
    {
        PlayTimeSec = s.playTimeSec, PlayTimeSecLine = s.playTimeSecLine,
        PlayTimeSecColor = s.playTimeSecColor, BackStepTotal = s.backStepTotal, TotalLineTap = s.total_line_tap,
        WrongLine = s.wrongLine, PerfectLine = s.perfectLine,
    };

    /// <summary>Carries the attempt's statistics on; the count of starts stays the new start's (a resume is a start too).</summary>
    public void ApplyTo(SessionData s)
    {
        s.playTimeSec = PlayTimeSec;
        s.playTimeSecLine = PlayTimeSecLine;
        s.playTimeSecColor = PlayTimeSecColor;
        s.backStepTotal = BackStepTotal;
        s.total_line_tap = TotalLineTap;
        s.wrongLine = WrongLine;
        s.perfectLine = PerfectLine;
    }
}
