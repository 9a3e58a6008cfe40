using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>
/// A screen of pages swiped horizontally with a tab bar beneath. The pages are the
/// <see cref="TabSubController"/>s below it in sibling order; the scroll view reports the settled page,
/// and only a change of page tells the new page it is shown and the old one it is hidden.
/// </summary>
public class TabController : Controller
{
    /// <summary>The message the scroll view's object receives with a page index.</summary>
    public const string GoToScreenMessage = "GoToScreen";

    protected int m_StartingScreen;
    protected GameObject? m_HorizontalScrollSnap;
    protected TabBar? m_TabBar;
    [NonSerialized] protected TabSubController[] m_SubControllers = [];
    [NonSerialized] protected int m_CurrentTabIndex;

    public int StartingScreen { get => m_StartingScreen; set => m_StartingScreen = value; }
    public GameObject? HorizontalScrollSnap { get => m_HorizontalScrollSnap; set => m_HorizontalScrollSnap = value; }
    public TabBar? TabBar { get => m_TabBar; set => m_TabBar = value; }

    public IReadOnlyList<TabSubController> Pages => m_SubControllers;
    public int CurrentTabIndex => m_CurrentTabIndex;

    /// <summary>The page at the current index; setting it replaces that page.</summary>
    public TabSubController? Current
    {
        get => m_CurrentTabIndex >= 0 && m_CurrentTabIndex < m_SubControllers.Length ? m_SubControllers[m_CurrentTabIndex] : null;
        set
        {
            if (m_CurrentTabIndex >= 0 && m_CurrentTabIndex < m_SubControllers.Length && value is not null) m_SubControllers[m_CurrentTabIndex] = value;
        }
    }

    public override string SceneName() => "";

    protected override void Awake()
    {
        base.Awake();
        m_SubControllers = GameObject.GetComponentsInChildren<TabSubController>(includeInactive: true)
            .OrderBy(p => p.Transform.GetSiblingIndex()).ToArray();
        m_CurrentTabIndex = m_StartingScreen;
        foreach (var page in m_SubControllers)
        {
            page.tab = this;
            page.OnActive(null);
        }
        if (m_HorizontalScrollSnap?.GetComponent<HorizontalScrollSnap>() is { } snap) snap.SelectionChangeEnded += OnSelectionChangeEndEvent;
    }

    protected override void Start() => m_TabBar?.SetCurrentTab(m_StartingScreen);

    public override void OnShown() => Current?.OnShown();

    public override void OnKeyBack() => Current?.OnKeyBack();

    /// <summary>Swipes to page <paramref name="index"/> and moves the tab bar there.</summary>
    public void GoToScreen(int index)
    {
        Messages.Send(m_HorizontalScrollSnap, GoToScreenMessage, index);
        m_TabBar?.SetCurrentTab(index);
    }

    /// <summary>The scroll view settled on page <paramref name="index"/>.</summary>
    public void OnSelectionChangeEndEvent(int index)
    {
        if (index == m_CurrentTabIndex || index < 0 || index >= m_SubControllers.Length) return;
        m_SubControllers[index].OnShown();
        Current?.OnHidden();
        m_CurrentTabIndex = index;
        m_TabBar?.SetCurrentTab(index);
    }

    /// <summary>Replaces the current page by the page template "{folder}/{sceneName}", fading it in.</summary>
    public void Load(string sceneName, object? data, string folder)
    {
        var old = Current;
        if (old is null) return;
        var template = Resources.Load<GameObject>($"{folder}/{sceneName}");
        if (template is null) return;
        var instance = GameObject.Instantiate(template, old.Transform.Parent);
        instance.Transform.SetSiblingIndex(old.Transform.GetSiblingIndex());
        var page = instance.GetComponent<TabSubController>();
        if (page is null)
        {
            Log.Warning($"Page template '{folder}/{sceneName}' has no TabSubController at its root");
            Destroy(instance);
            return;
        }
        if (old.Transform is RectTransform from && instance.EnsureRectTransform() is var to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.Pivot = from.Pivot;
            to.AnchoredPosition = from.AnchoredPosition;
            to.SizeDelta = from.SizeDelta;
        }
        old.OnHidden();
        Destroy(old.GameObject);
        Current = page;
        page.tab = this;
        page.OnActive(data);
        page.FadeIn();
    }
}
