using Easel;
using Easel.Device;
using Easel.UI;

namespace Brevant.Ump;

/// <summary>
/// The debug panel for test device identifiers (the resource template "UMPDeviceIdInput"): shows the
/// stored identifiers in its input field, stores what was typed on confirm, and closes. The identifiers
/// live in the preference "DeviceIdDebug", several separated by ','.
/// </summary>
public sealed class UMPDebugger : Component
{
    public const string DEVICE_ID_FOR_DEBUG_PP = "DeviceIdDebug";
    public const char DEVICE_ID_SPLIT_CHAR = ',';
    public const string ResourcePath = "UMPDeviceIdInput";

    /// <summary>The field holding the identifiers.</summary>
    public InputField? deviceIdInput;

    protected override void Start() => deviceIdInput?.SetTextWithoutNotify(GetSavedDeviceIdDebug() ?? "");

    /// <summary>The stored identifiers, or none when nothing is stored.</summary>
    public static string? GetSavedDeviceIdDebug() =>
        PlayerPrefs.HasKey(DEVICE_ID_FOR_DEBUG_PP) ? PlayerPrefs.GetString(DEVICE_ID_FOR_DEBUG_PP) : null;

    public static void SetSavedDeviceIdDebug(string value) => PlayerPrefs.SetString(DEVICE_ID_FOR_DEBUG_PP, value ?? "");

    /// <summary>The stored identifiers split at every ',', empty pieces kept; none when nothing (or an empty text) is stored.</summary>
    public static List<string>? GetSavedDeviceIdDebugList()
    {
        var saved = GetSavedDeviceIdDebug();
        return string.IsNullOrEmpty(saved) ? null : [.. saved.Split(DEVICE_ID_SPLIT_CHAR)];
    }

    /// <summary>Opens the panel from its resource template; none when the template is missing.</summary>
    public static UMPDebugger? CreateDeviceInputField()
    {
        var template = Resources.Load<GameObject>(ResourcePath);
        if (template is null)
        {
            Log.Warning($"{ResourcePath} not found in Resources; the device identifier panel cannot open.");
            return null;
        }
        PanelKit.EnsureEventSystem();
        return GameObject.Instantiate(template).GetComponent<UMPDebugger>();
    }

    /// <summary>The confirm button: stores the typed identifiers and closes the panel.</summary>
    public void SetDeviceId()
    {
        SetSavedDeviceIdDebug(deviceIdInput?.Text ?? "");
        Log.Error("UMP Debugger only support Google UMP.");
        Destroy(GameObject);
    }

    /// <summary>The cancel button: closes the panel without storing.</summary>
    public void Reset() => Destroy(GameObject);
}
