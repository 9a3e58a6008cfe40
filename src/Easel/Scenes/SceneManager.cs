/*
 * Forwards to the current engine's scene system, looked up afresh on each use, and keeps no state.
 */
namespace Easel;

/// <summary>Static door into the current engine's <see cref="SceneSystem"/>.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => Engine.Current.Scenes;

    public static void Register(string name, Action<Scene> builder) => Scenes.Register(name, builder);
    /// <summary>
    /// Only queues the load, so ActiveScene is unchanged on return.
    /// </summary>
    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.Load(name, mode);
    public static SceneOperation UnloadSceneAsync(Scene scene) => Scenes.Unload(scene);
    /// <summary>
    /// Reading this creates an "Untitled" scene when none is active.
    /// </summary>
    public static Scene ActiveScene => Scenes.ActiveScene;
    public static IReadOnlyList<Scene> LoadedScenes => Scenes.LoadedScenes;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        // Unsubscribes only if the engine subscribed to is still current.
        remove => Scenes.SceneLoaded -= value;
    }
}
