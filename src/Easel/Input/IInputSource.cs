namespace Easel;

/// <summary>Feeds the engine's input: the window backend or a script.</summary>
public interface IInputSource
{
    /// <summary>Appends to <paramref name="events"/>, in order, what happened since the last poll.</summary>
    void Poll(InputQueue events);
}
