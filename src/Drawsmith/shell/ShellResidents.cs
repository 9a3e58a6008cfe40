using Easel;

namespace Drawsmith;

/// <summary>
/// The shell's components that live for the whole run: the connection watcher, the review prompt, the
/// advertising error messages and the notice that progress cannot be saved, on one object kept across full-screen loads. The app starts them once,
/// before its first screen.
/// </summary>
public static class ShellResidents
{
    public const string ObjectName = "Shell";

    /// <summary>Creates the object once per engine and answers it.</summary>
    public static GameObject Start()
    {
        if (GameObject.FindObjectOfType<CheckNoInternet>() is { } watcher) return watcher.GameObject;
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        go.AddComponent<CheckNoInternet>();
        go.AddComponent<HandleAdsManagerMessage>();
        go.AddComponent<InAppReview>();
        go.AddComponent<SaveProblemNotice>();
        return go;
    }
}
