using Easel;

namespace Drawsmith.Services;

/// <summary>Logs an analytics event, or a screen view, when its screen starts.</summary>
public sealed class LogFirebaseOnStart : Component
{
    public enum Type
    {
        LogEvent = 0,
        ScreenName = 1,
    }

    public string eventName = "Unset";
    public Type m_Type;
    public string screenClass = "Main";

    protected override void Start()
    {
        if (m_Type == Type.ScreenName) FirebaseManager.LogScreenView(eventName, screenClass);
        else FirebaseManager.LogEvent(eventName);
    }
}
