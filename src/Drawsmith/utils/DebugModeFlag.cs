namespace Brevant.Utils;

/// <summary>In which builds and modes something applies; see <see cref="DebugManager.CheckDebugFlag"/>.</summary>
[Flags]
public enum DebugModeFlag
{
    NotSet = 0,
    Release = 1,
    DevBuild = 2,
    DebugMode = 4,
    DebugMode_DevBuild = 6,
    Always = Release | DevBuild,
}
