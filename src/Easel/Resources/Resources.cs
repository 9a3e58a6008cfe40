namespace Easel;

/// <summary>Static door into the current engine's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    private static ResourceStore Store => Engine.Current.Resources;

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => Store.LoadAsync<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);

    /// <summary>Forgets what was loaded from <paramref name="path"/>; see <see cref="ResourceStore.Unload"/>.</summary>
    public static bool Unload(string path) => Store.Unload(path);
}
