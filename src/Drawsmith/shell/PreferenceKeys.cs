namespace Drawsmith;

/// <summary>
/// Every preference key the game reads or writes, kept in one place so that the keys stay unique.
/// Owners alias the keys they own (<see cref="User.USER_DATA"/>, <c>UserSetting.Setting</c>).
/// </summary>
public static class PreferenceKeys
{
    /// <summary>String: the player record as JSON; empty gives a fresh record.</summary>
    public const string USER_DATA = "USER_DATA";

    /// <summary>String: the on/off switches as JSON; empty gives all switches on.</summary>
    public const string SETTING = "Setting";

    /// <summary>Int: launches so far; 0 means the first launch.</summary>
    public const string OPEN_COUNT = Const.PREF_OPEN_COUNT;

    /// <summary>Int: 1 once the player accepted the policy.</summary>
    public const string ACCEPT_POLICY = "ACCEPT_POLICY";

    /// <summary>Int: how a mouse moves the pencil while colouring, 0 under the pointer, 1 dragged.</summary>
    public const string PENCIL_MODE = "PencilMode";

    /// <summary>Int: 1 switches the advertisements off for this player.</summary>
    public const string NO_ADS = "NO_ADS";

    /// <summary>Int: 1 once the last stage's reward was claimed and play starts again.</summary>
    public const string PLAY_AGAIN = Const.PREF_PLAY_AGAIN;

    /// <summary>Int: stages started since the last win.</summary>
    public const string NUMBER_PLAY_STAGE = "NumberPlayStage";

    /// <summary>String: the review prompt's record as JSON.</summary>
    public const string IN_APP_REVIEW = "InAppReviewKey";

    /// <summary>String: the offline cache of remote configuration as JSON.</summary>
    public const string REMOTE_CONFIG_CACHE = "REMOTE_CONFIG_CACHE";

    /// <summary>Int: interstitials closed so far.</summary>
    public const string INTER_AD_CLOSED_TOTAL = "InterAdClosedTotal";

    /// <summary>Int: rewarded advertisements closed so far.</summary>
    public const string REWARD_AD_CLOSED_TOTAL = "RewardAdClosedTotal";

    /// <summary>String: the device id typed into the debug consent panel.</summary>
    public const string DEVICE_ID_DEBUG = "DeviceIdDebug";

    /// <summary>Float 0..1: music volume; absent is full volume.</summary>
    public const string BGM_VOLUME = "BGM_VOLUME";

    /// <summary>Float 0..1: sound-effect volume; absent is full volume.</summary>
    public const string SFX_VOLUME = "SFX_VOLUME";

    /// <summary>Float 0..1: voice volume; absent is full volume.</summary>
    public const string VOICE_VOLUME = "VOICE_VOLUME";

    /// <summary>
    /// Suffix of the side key that keeps a stored text that could not be read ("USER_DATA_DAMAGED",
    /// then "USER_DATA_DAMAGED_2"… when earlier copies are still there).
    /// </summary>
    public const string DAMAGED_SUFFIX = "_DAMAGED";
}
