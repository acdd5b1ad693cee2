using System;
using Engine;

namespace Kovra.UI;

/// <summary>A row of tabs in step with a carousel: one tab per page, made from the tab design of the page's template, the current page's tab selected (state 1).</summary>
public class UIPageTabs : Behaviour
{
    public UIPageCollection? pageCollection;
    public UICollection<UIItem> tabs = new();

    private int _selectedTab = -1;
    private Action<UIItem, int>? _click;

    public int SelectedTab => _selectedTab;

    /// <summary>A tab's click: the carousel glides to its page from its current speed.</summary>
    public void ButtonClick(UIItem item, int buttonIndex) => pageCollection?.SetPorgressAnimating(item.tag);

    protected override void OnEnable()
    {
        if (_selectedTab >= 0 && _selectedTab < tabs.Count)
        {
            tabs[_selectedTab].SetState(0);
        }

        _selectedTab = -1;
    }

    protected override void Update()
    {
        var pages = pageCollection;
        if (pages is null)
        {
            return;
        }

        if (OutOfStep(pages))
        {
            _click ??= ButtonClick;
            tabs.Count = 0;
            for (int i = 0; i < pages.PageCount; i++)
            {
                var tab = tabs.AddElement(pages.PageResourceId(i));
                tab.tag = i;
                if (tab.buttons is { Length: > 0 } buttons && buttons[0] is { } first)
                {
                    first.OnClick -= _click;
                    first.OnClick += _click;
                }
            }

            _selectedTab = -1;
        }

        int p = pages.CurrentPage;
        if (p != _selectedTab)
        {
            if (_selectedTab >= 0 && _selectedTab < tabs.Count)
            {
                tabs[_selectedTab].SetState(0);
            }

            _selectedTab = p;
            if (p >= 0 && p < tabs.Count)
            {
                tabs[p].SetState(1);
            }
        }
    }

    private bool OutOfStep(UIPageCollection pages)
    {
        if (tabs.Count != pages.PageCount)
        {
            return true;
        }

        for (int i = 0; i < tabs.Count; i++)
        {
            if (tabs.GetResourceId(i) != pages.PageResourceId(i))
            {
                return true;
            }
        }

        return false;
    }
}
