using Easel;
using Easel.UI;

namespace Drawsmith.Services;

/// <summary>
/// Logs an analytics event when the button on its object is clicked, or when the toggle on its object
/// changes (one event for on, another for off), without code in the screen.
/// </summary>
public sealed class LogFirebaseEventOnClick : Component
{
    public enum UIType
    {
        Button = 0,
        Toggle = 1,
    }

    public string eventName = "Unset";
    public bool autoAddListener = true;
    public string eventName_ToggleOff = "";
    public UIType uiType;

    protected override void Start()
    {
        if (!autoAddListener) return;
        if (uiType == UIType.Button)
        {
            var button = GetComponent<Button>();
            if (button is null) Log.Warning($"{GameObject} LogFirebaseEventOnClick No button component");
            else button.OnClick.AddListener(OnClick);
            return;
        }
        var toggle = GetComponent<Toggle>();
        if (toggle is null) Log.Warning($"{GameObject} LogFirebaseEventOnClick No toggle component");
        else toggle.OnValueChanged.AddListener(OnToggle);
    }

    private void OnClick() => FirebaseManager.LogEvent(eventName);

    private void OnToggle(bool on) => FirebaseManager.LogEvent(on ? eventName : eventName_ToggleOff);
}
