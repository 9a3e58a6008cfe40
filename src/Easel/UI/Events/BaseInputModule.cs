namespace Easel.UI;

/// <summary>Turns the frame's input into interface events; the event system on the same object runs it once a frame.</summary>
public abstract class BaseInputModule : Component
{
    /// <summary>The event system on the same object.</summary>
    public EventSystem? EventSystem => GetComponent<EventSystem>();

    /// <summary>Processes this frame's input.</summary>
    public abstract void Process();

    /// <summary>Ends every press, drag and hover as if the pointers were lifted away.</summary>
    public abstract void Cancel();

    protected internal override void OnDisable() => Cancel();
}
