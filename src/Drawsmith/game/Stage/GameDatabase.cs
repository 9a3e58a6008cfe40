using Easel;

namespace Drawsmith;

/// <summary>Resource access of the game's stage model.</summary>
public static class GameDatabase
{
    /// <summary>The stage description "StageData/stage_{id}", or null when there is none.</summary>
    public static StageData? GetStageData(string id) => Resources.Load<StageData>(StageData.STAGE_DATA_PATH + "/stage_" + id);

    /// <summary>The resource at <paramref name="path"/>, loaded now; null when absent.</summary>
    public static T? LoadResource<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>
    /// Loads on a later frame. A missing resource logs "Resources not found at path: {path}" as an error and
    /// completes with null; a failure inside the load completes the task with that exception.
    /// </summary>
    public static Task<T?> LoadResourceAsyn<T>(string path) where T : class
    {
        var completion = new TaskCompletionSource<T?>();
        try
        {
            Resources.LoadAsync<T>(path).Completed += request =>
            {
                if (request.Asset is null)
                    Log.Exception(new NullReferenceException("Resources not found at path: " + path), "Resources not found at path: " + path);
                completion.TrySetResult(request.Asset);
            };
        }
        catch (Exception e)
        {
            completion.TrySetException(e);
        }
        return completion.Task;
    }
}
