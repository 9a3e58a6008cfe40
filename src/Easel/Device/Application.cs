/*
 * Forwards static calls to the engine that is current at the moment of each call; nothing is
 * cached here.
 */
namespace Easel.Device;

/// <summary>Static door into the current engine's <see cref="AppServices"/>.</summary>
public static class Application
{
    private static AppServices App => Engine.Current.App;

    public static bool IsDebugBuild => App.IsDebugBuild;
    public static string Platform => App.PlatformName;
    public static Reachability InternetReachability => App.Reachability;
    public static bool OpenUrl(string url) => App.OpenUrl(url);
    public static void Vibrate(int milliseconds) => App.Vibrate(milliseconds);
    public static IClipboard Clipboard => App.Clipboard;
    /// <summary>
    /// Comes from the engine's data folder, not AppServices; the folder may not exist until
    /// something is written.
    /// </summary>
    public static string PersistentDataPath => Engine.Current.Data.Path;
}
