using Easel;
using Easel.UI;

namespace Navra.View;

/// <summary>The tab bar beneath swiped pages: the current tab is twice as wide as the others, and together they fill the bar.</summary>
public class TabBar : Component
{
    [NonSerialized] protected TabButton[] m_Tabs = [];
    [NonSerialized] protected RectTransform? m_RectTranform;
    [NonSerialized] protected int m_CurrentTabIndex;

    /// <summary>The buttons, one per child, in child order.</summary>
    public IReadOnlyList<TabButton> Tabs => m_Tabs;

    public int CurrentTabIndex => m_CurrentTabIndex;

    protected override void Awake() => Collect();

    private void Collect()
    {
        m_RectTranform = GameObject.EnsureRectTransform();
        m_Tabs = Transform.Children.Select(c => c.GameObject.GetComponent<TabButton>()).OfType<TabButton>().ToArray();
    }

    /// <summary>Lays the buttons out for <paramref name="index"/> as the current tab.</summary>
    public void SetCurrentTab(int index)
    {
        if (m_RectTranform is null) Collect();
        m_CurrentTabIndex = index;
        var barWidth = m_RectTranform!.Rect.Width;
        var unit = barWidth / (m_Tabs.Length + 1);
        var x = -barWidth / 2f;
        for (var i = 0; i < m_Tabs.Length; i++)
        {
            var current = i == index;
            var width = current ? 2f * unit : unit;
            m_Tabs[i].Resize(width, x);
            if (current) m_Tabs[i].SetActive(); else m_Tabs[i].SetNormal();
            x += width;
        }
    }
}
