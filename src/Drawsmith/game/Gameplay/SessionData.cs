using System.Globalization;

namespace Drawsmith;

/// <summary>The gameplay states; the step chain runs only while <see cref="Lining"/> or <see cref="Painting"/>.</summary>
public enum GameState
{
    NotSet = 0,
    Prepare = 1,
    Lining = 2,
    Painting = 3,
    Pause = 4,
    Win = 5,
}

/// <summary>Statistics of the current attempt at a stage.</summary>
public sealed class SessionData
{
    /// <summary>Preference counting the starts since the last win.</summary>
    public const string NumberPlayStage = "NumberPlayStage";

    public int number_play_stage;
    public float playTimeSec;
    public float playTimeSecLine;
    public float playTimeSecColor;
    public int backStepTotal;
    public int total_line_tap;
    public int wrongLine;
    public int perfectLine;
    public string currentStep = "";

    /// <summary>1 / the number of starts, the share of a first-try win.</summary>
    public float FirstWinRate => 1f / number_play_stage;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "first_win_rate : {0}\nplay_time_sec : {1: 0.000}\nplay_time_sec_line : {2: 0.000}\n", FirstWinRate, playTimeSec, playTimeSecLine)
        + string.Format(CultureInfo.InvariantCulture, "play_time_sec_color : {0:0.000}\nback_step_total : {1}\ntotal_line_tap : {2}\n", playTimeSecColor, backStepTotal, total_line_tap)
        + string.Format(CultureInfo.InvariantCulture, "wrong_line : {0}\nperfect_line : {1}\ncurrent_step : {2}", wrongLine, perfectLine, currentStep);
}
