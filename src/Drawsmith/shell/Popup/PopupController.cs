using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The general message popup "Popup": a title, a text and either one OK button or YES and NO. The
/// caller's callback runs once the popup has finished closing: <see cref="PopupData.onOk"/> after OK,
/// YES or a tap beside an OK box, <see cref="PopupData.onCancel"/> after NO. The back key is ignored.
/// </summary>
public class PopupController : Controller
{
    public const string POPUP_SCENE_NAME = "Popup";

    /// <summary>The buttons call <see cref="OnOkButton"/> and <see cref="OnCancelButton"/> without further wiring.</summary>
    public const bool autoAddListenerToButtons = true;

    public Text? m_Title;
    public Text? m_Text;
    public Button? m_OkButton;
    public Button? m_YesButton;
    public Button? m_NoButton;
    public Button? m_CloseButton;
    public PopupData? m_PopupData;
    public bool m_OkTapped;

    public override string SceneName() => POPUP_SCENE_NAME;

    public override void OnActive(object? data)
    {
        base.OnActive(data);
        m_PopupData = data as PopupData;
        if (m_PopupData is { } popup)
        {
            var ok = popup.type == PopupType.OK;
            SetShown(m_OkButton, ok);
            SetShown(m_CloseButton, ok);
            SetShown(m_YesButton, !ok);
            SetShown(m_NoButton, !ok);
            if (m_Title is not null) m_Title.Content = popup.title;
            if (m_Text is not null) m_Text.Content = popup.text;
            if (!string.IsNullOrEmpty(popup.okText))
            {
                SetCaption(m_YesButton, popup.okText);
                SetCaption(m_OkButton, popup.okText);
            }
            if (!string.IsNullOrEmpty(popup.cancelText)) SetCaption(m_NoButton, popup.cancelText);
        }
        if (autoAddListenerToButtons)
        {
            m_OkButton?.OnClick.AddListener(OnOkButton);
            m_NoButton?.OnClick.AddListener(OnCancelButton);
            m_YesButton?.OnClick.AddListener(OnOkButton);
        }
    }

    /// <summary>OK and YES: close, counting as OK.</summary>
    public virtual void OnOkButton()
    {
        Manager.Close();
        m_OkTapped = true;
    }

    /// <summary>NO: close, counting as cancel.</summary>
    public virtual void OnCancelButton()
    {
        Manager.Close();
        m_OkTapped = false;
    }

    /// <summary>A tap beside the box: closes an OK popup as OK; a YES/NO popup waits for an answer.</summary>
    public void OnBackgroundTap()
    {
        if (m_PopupData is { type: PopupType.YES_NO }) return;
        Manager.Close();
        m_OkTapped = true;
    }

    public override void OnHidden()
    {
        base.OnHidden();
        if (m_PopupData is not { } popup) return;
        var callback = m_OkTapped ? popup.onOk : popup.onCancel;
        callback?.Invoke();
    }

    /// <summary>A popup is left only through its buttons or its background.</summary>
    public override void OnKeyBack() { }

    private static void SetShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    /// <summary>The text inside the button: every label on it (a caption and its shadow copy).</summary>
    private static void SetCaption(Button? button, string caption)
    {
        if (button is null) return;
        foreach (var label in button.GameObject.GetComponentsInChildren<Text>(includeInactive: true)) label.Content = caption;
    }
}
