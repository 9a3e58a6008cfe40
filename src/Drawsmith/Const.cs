namespace Drawsmith;

/// <summary>Constants shared by the game's subsystems.</summary>
public static class Const
{
    public const int MaxStageId = 40;
    public const int LimitStageHasAnim = 10;

    /// <summary>Orthographic size of the gameplay camera.</summary>
    public const float DefaultCamSize = 10.8f;

    /// <summary>Seconds of a camera move between steps.</summary>
    public const float CamTransitionTime = 0.5f;

    /// <summary>Milliseconds of the default vibration.</summary>
    public const int DefaultVibrate = 150;

    public const string Prefix_Main_Game = "m";
    public const string storyIdAndStageIdSplitChar = "_";
    public const string DefaultPencil = "Pencil_00";
    public const string DefaultTexture = "Texture_00";

    public const string PREF_OPEN_COUNT = "OPEN_COUNT";
    public const string PREF_PLAY_AGAIN = "PLAY_AGAIN";
    public const string HadNewShopItem = "HadNewShopItem";

    // Analytics parameter names.
    public const string StageIdParam = "stage_id";
    public const string ItemIdParam = "item_id";
    public const string StepIdParam = "step_id";
    public const string PatternIdParam = "pattern_id";
    public const string PlayTimeSecParam = "play_time_sec";
    public const string PlayTimeSecColorParam = "play_time_sec_color";
    public const string FirstWinRateParam = "first_win_rate";
    public const string NumberValueParam = "number_value";
    public const string MessageParam = "message";
}
