using System.Threading;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Korvel.GameUI;

/// <summary>
/// One tab of a tab bar: its background shows <see cref="tabOn"/> or <see cref="tabOff"/>, its page
/// (<see cref="tabLink"/>) is shown while it is active, and a tap reports the tab through <see cref="onClick"/>.
/// </summary>
public sealed class KVTabButton : Component
{
    private static int _lastId;

    public Sprite? tabOff;
    public Sprite? tabOn;
    public Image? bg;
    public GameObject? tabLink;

    /// <summary>Unique per instance, copies included.</summary>
    public int id;

    public Action<KVTabButton>? onClick;
    public bool active;

    public bool Active => active;
    public int Id => id;

    protected override void Awake()
    {
        id = Interlocked.Increment(ref _lastId);
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void OnClick() => onClick?.Invoke(this);

    /// <summary>Shows or hides the page and switches the background.</summary>
    public void ToggleActive(bool isOn)
    {
        tabLink?.SetActive(isOn);
        if (bg is not null) bg.Sprite = isOn ? tabOn : tabOff;
        active = isOn;
    }
}

/// <summary>A tab bar: exactly one of its <see cref="tabButtons"/> is active, the one tapped last.</summary>
public sealed class KVTabButtonControl : Component
{
    public KVTabButton[] tabButtons = [];
    public int autoActiveTabIndex;

    protected override void Start()
    {
        if (tabButtons.Length > 0 && (autoActiveTabIndex < 0 || autoActiveTabIndex >= tabButtons.Length))
            Log.Warning($"{GameObject} has no tab {autoActiveTabIndex} to start on; every tab starts inactive");
        for (var i = 0; i < tabButtons.Length; i++)
        {
            var tab = tabButtons[i];
            if (tab is null) continue;
            tab.ToggleActive(i == autoActiveTabIndex);
            tab.onClick += OnTabClicked;
        }
    }

    private void OnTabClicked(KVTabButton clicked)
    {
        foreach (var tab in tabButtons)
            if (tab is not null && tab.Id != clicked.Id) tab.ToggleActive(false);
        clicked.ToggleActive(true);
    }
}
