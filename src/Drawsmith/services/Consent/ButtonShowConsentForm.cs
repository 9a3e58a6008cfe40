using Easel;
using Easel.UI;
using static Brevant.Ump.UMPManager;

namespace Brevant.Ump;

/// <summary>
/// The privacy-options button of a settings screen: shows the consent form again. It hides itself where
/// the form is not required (and stays for an unknown requirement), and reports a form that cannot be
/// shown through <see cref="OnShowError"/>.
/// </summary>
public sealed class ButtonShowConsentForm : Component
{
    public delegate void ConsentFormShowFailed(string message);

    private const string ShowFailedPrefix = "CMP Form not supported on this device. ";

    public bool disableIfNotRequired = true;
    public bool autoAddListener = true;

    private ConsentFormShowFailed? onShowError;

    /// <summary>Raised with "CMP Form not supported on this device. " and the message when the form fails.</summary>
    public event ConsentFormShowFailed OnShowError
    {
        add => onShowError += value;
        remove => onShowError -= value;
    }

    protected override void Start()
    {
        if (disableIfNotRequired)
        {
            GetConsentRequirement(out var requirement, out _);
            if (requirement == PrivacyOptionsRequirementStatus.NotRequired)
            {
                GameObject.SetActive(false);
                return;
            }
        }
        if (!autoAddListener) return;
        var button = GetComponent<Button>();
        if (button is null) Log.Warning($"{GameObject} ButtonShowConsentForm has no button to listen to");
        else button.OnClick.AddListener(LoadAndShow);
    }

    /// <summary>Shows the form with the loading indicator up until it closes.</summary>
    public void LoadAndShow()
    {
        RaiseToggleLoading(true);
        ShowConsentForm(result =>
        {
            HandleResult(result);
            RaiseToggleLoading(false);
        });
    }

    /// <summary>Shows the form without the loading indicator.</summary>
    public void Show() => ShowConsentForm(HandleResult);

    private void HandleResult(CallbackData result)
    {
        if (!result.HasError() || onShowError is null) return;
        onShowError(ShowFailedPrefix + result.Message);
    }
}
