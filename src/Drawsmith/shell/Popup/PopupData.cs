using Navra.View;

namespace Drawsmith;

/// <summary>How many buttons a popup has.</summary>
public enum PopupType
{
    /// <summary>One OK button; a tap beside the box counts as OK.</summary>
    OK = 0,

    /// <summary>YES and NO; a tap beside the box does nothing.</summary>
    YES_NO = 1,
}

/// <summary>What a caller asks the popup "Popup" to show, and what it calls when the popup has closed.</summary>
public sealed class PopupData
{
    /// <summary>The title of popups opened without one.</summary>
    public const string DefaultTitle = "NOTICE";

    public string title;
    public string text;
    public PopupType type;

    /// <summary>Called after the popup closed through OK, YES or a tap beside it.</summary>
    public Manager.Callback? onOk;

    /// <summary>Called after the popup closed through NO.</summary>
    public Manager.Callback? onCancel;

    /// <summary>Replaces the caption of the OK and YES buttons when not empty.</summary>
    public string? okText;

    /// <summary>Replaces the caption of the NO button when not empty.</summary>
    public string? cancelText;

    public PopupData(PopupType type, string title, string text, Manager.Callback? onOk, Manager.Callback? onCancel)
    {
        this.type = type;
        this.title = title ?? "";
        this.text = text ?? "";
        this.onOk = onOk;
        this.onCancel = onCancel;
    }

    public PopupData(PopupType type, string text, Manager.Callback? onOk, Manager.Callback? onCancel)
        : this(type, DefaultTitle, text, onOk, onCancel) { }

    /// <summary>Sets the caption of the OK and YES buttons.</summary>
    public PopupData SetOkText(string okText)
    {
        this.okText = okText;
        return this;
    }

    /// <summary>Sets the caption of the NO button.</summary>
    public PopupData SetCancelText(string cancelText)
    {
        this.cancelText = cancelText;
        return this;
    }
}
