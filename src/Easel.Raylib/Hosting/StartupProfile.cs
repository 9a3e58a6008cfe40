using System.Runtime;

namespace Easel.Raylib;

/// <summary>
/// Records which methods a start compiles, and on the next start compiles them on other cores ahead of
/// their first call (the runtime's multi-core JIT). Most code is precompiled, but generic code of the
/// runtime over the game's own value types is not, and the start-up path calls several hundred such
/// methods: from the second start on they are ready while the window opens.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts playing back the folder's profile, if any, while recording this start's into it. A
    /// folder that cannot be made leaves the start as it is.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"No start-up profile in {folder} ({e.Message}); methods are compiled on first call");
            return false;
        }
    }
}
