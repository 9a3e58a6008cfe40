using Drawsmith;
using Easel;
using Sdks.Consent;

namespace Brevant.Ump;

/// <summary>
/// The consent facade: reports the consent requirement and shows the consent form again on demand (the
/// privacy options of a settings screen) through its client, and tells listeners when a form is shown,
/// closed or fails and when a loading indicator should go up or down. Lives on a kept object; the
/// class-wide lists belong to the running engine. Main thread.
/// </summary>
public sealed class UMPManager : Component
{
    /// <summary>What a consent form ended with: the consent platform's error, if any, and its message.</summary>
    public readonly record struct CallbackData(CmpError? FormError, string? Message)
    {
        public bool HasError() => FormError is not null;
    }

    public delegate void OnConsentFormShown(CallbackData data);

    public delegate void OnConsentFormLoaded(CallbackData data);

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    [NonSerialized] private IUmpClient? _client;

    /// <summary>A consent form failed.</summary>
    public static event Action<CallbackData>? OnFormError
    {
        add => States.Value.FormError += value;
        remove => States.Value.FormError -= value;
    }

    /// <summary>Show (true) or hide (false) a loading indicator around a form.</summary>
    public static event Action<bool>? OnToggleLoading
    {
        add => States.Value.ToggleLoading += value;
        remove => States.Value.ToggleLoading -= value;
    }

    /// <summary>A consent form closed without error.</summary>
    public static event OnConsentFormShown? OnFormClosed
    {
        add => States.Value.FormClosed += value;
        remove => States.Value.FormClosed -= value;
    }

    /// <summary>A consent form is about to be shown.</summary>
    public static event Action? OnFormShown
    {
        add => States.Value.FormShown += value;
        remove => States.Value.FormShown -= value;
    }

    /// <summary>The instance; a temporary object "UMPManager temp" carries one when none exists.</summary>
    public static UMPManager Instance
    {
        get
        {
            var shared = States.Value;
            if (IsAlive(shared.Manager)) return shared.Manager!;
            var made = new GameObject("UMPManager temp").AddComponent<UMPManager>();
            return IsAlive(shared.Manager) ? shared.Manager! : made;
        }
    }

    /// <summary>The consent client of the instance.</summary>
    internal IUmpClient Client => _client ??= new MaxUmpClient();

    protected override void Awake()
    {
        var shared = States.Value;
        if (IsAlive(shared.Manager) && !ReferenceEquals(shared.Manager, this))
        {
            Destroy(GameObject);
            return;
        }
        shared.Manager = this;
        GameObject.DontDestroyOnLoad();
        _client = new MaxUmpClient();
    }

    protected override void OnDestroy()
    {
        var shared = States.Value;
        if (ReferenceEquals(shared.Manager, this)) shared.Manager = null;
    }

    public static void InitConsentRequest(OnConsentFormShown? callback) => Instance.Client.InitConsentRequest(callback);

    public static void LoadAndShowConsentFormIfRequired(OnConsentFormShown? callback) => Instance.Client.LoadAndShowConsentFormIfRequired(callback);

    public static void ShowConsentForm(OnConsentFormShown? callback) => Instance.Client.ShowConsentForm(callback);

    public static void LoadConsentForm(OnConsentFormLoaded? callback) => Instance.Client.LoadConsentForm(callback);

    public static void GetConsentRequirement(out PrivacyOptionsRequirementStatus requirementStatus, out ConsentStatus consentStatus) =>
        Instance.Client.GetConsentRequirement(out requirementStatus, out consentStatus);

    /// <summary>True when the form must be offered: the requirement is <see cref="PrivacyOptionsRequirementStatus.Required"/>
    /// and consent has not been obtained.</summary>
    public static bool RequiredToShowForm()
    {
        GetConsentRequirement(out var requirement, out var consent);
        return requirement == PrivacyOptionsRequirementStatus.Required && consent != ConsentStatus.Obtained;
    }

    internal static void RaiseFormShown() => Each(States.Value.FormShown, listener => listener(), "A consent form-shown listener");

    internal static void RaiseFormClosed(CallbackData data) => Each(States.Value.FormClosed, listener => listener(data), "A consent form-closed listener");

    internal static void RaiseFormError(CallbackData data) => Each(States.Value.FormError, listener => listener(data), "A consent form-error listener");

    internal static void RaiseToggleLoading(bool loading) => Each(States.Value.ToggleLoading, listener => listener(loading), "A consent loading listener");

    private static void Each<T>(T? listeners, Action<T> invoke, string what) where T : Delegate
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                invoke((T)listener);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} failed");
            }
        }
    }

    private sealed class Shared
    {
        public UMPManager? Manager;
        public Action<CallbackData>? FormError;
        public Action<bool>? ToggleLoading;
        public OnConsentFormShown? FormClosed;
        public Action? FormShown;
    }
}
