namespace Easel;

/// <summary>A pending scene load or unload; a routine can wait for it.</summary>
public sealed class SceneOperation : IWait
{
    internal SceneOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>False when the scene was unknown or its builder failed.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The scene that was loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Runs once when done, at once if already done.</summary>
    public event Action<SceneOperation>? Completed
    {
        add { if (IsDone) value?.Invoke(this); else _completed += value; }
        remove => _completed -= value;
    }

    private Action<SceneOperation>? _completed;

    internal void Finish(bool ok)
    {
        IsDone = true;
        Succeeded = ok;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    void IWait.Begin(GameClock clock) { }
    bool IWait.KeepWaiting(GameClock clock) => !IsDone;
}
