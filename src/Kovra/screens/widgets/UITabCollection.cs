/*
 * Keeps a list of tabs and a list of content panels matched by index. Setting Count resizes both,
 * wires each tab's first button and selects tab 0. A click reaches TabClicked, which takes the
 * tab's tag as the index and passes it to SetSelectedTab, the one place that changes the
 * selection. The panels must be at least as many as the tabs, because the range checks look at the
 * tabs and then index the panels.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>A tab bar without a carousel: tabs and content panels in pairs, exactly one panel shown, its tab selected (state 1).</summary>
public partial class UITabCollection : Behaviour
{
    [SerializeField] private TabCollection _tabs = new();
    [SerializeField] private ContentCollection _contents = new();
    [SerializeField] private ScrollView? _tabScroll;

    /// <summary>
    /// Lies outside the range of tab indices, so the first selection finds no old tab to switch
    /// off.
    /// </summary>
    private int _selectedTab = int.MaxValue;
    private Action<UIItem, int>? _click;

    public TabCollection TabItems
    {
        get => _tabs;
        set => _tabs = value;
    }

    public ContentCollection ContentItems
    {
        get => _contents;
        set => _contents = value;
    }

    public ScrollView? TabScroll
    {
        get => _tabScroll;
        set => _tabScroll = value;
    }

    public Collection<UIItem> Tabs => new(_tabs);

    public Collection<RectTransform> Contents => new(_contents);

    public int Count
    {
        get => _tabs.Count;
        set
        {
            _tabs.Count = value;
            _contents.Count = value;
            _click ??= TabClicked;
            for (int i = 0; i < value; i++)
            {
                _contents[i].SceneObject.SetActive(false);
                var tab = _tabs[i];
                tab.tag = i;
                if (tab.buttons is { Length: > 0 } buttons && buttons[0] is { } first)
                {
                    // Removing before adding leaves one subscription on a tab that was wired
                    // before, so a click is handled once.
                    first.OnClick -= _click;
                    first.OnClick += _click;
                }

                tab.SetState(0);
            }

            if (_tabScroll is not null)
            {
                _tabScroll.NormalizedPosition = Vector2.Zero;
            }

            // Bypasses the SelectedTab setter: with tab 0 already selected it would see 0 == 0 and
            // skip, leaving panel 0 off after the loop.
            SetSelectedTab(0);
        }
    }

    public int SelectedTab
    {
        get => _selectedTab;
        set
        {
            if (value != _selectedTab)
            {
                SetSelectedTab(value);
            }
        }
    }

    /// <summary>
    /// Switches the old pair off before the new pair on, so passing the current index shows it
    /// again. An index outside the tabs, such as -1, is stored and leaves no panel shown.
    /// </summary>
    public void SetSelectedTab(int value)
    {
        if (_selectedTab >= 0 && _selectedTab < _tabs.Count)
        {
            _contents[_selectedTab].SceneObject.SetActive(false);
            _tabs[_selectedTab].SetState(0);
        }

        _selectedTab = value;
        if (value >= 0 && value < _tabs.Count)
        {
            _contents[value].SceneObject.SetActive(true);
            _tabs[value].SetState(1);
        }
    }

    public void TabClicked(UIItem item, int buttonIndex)
    {
        if (item.tag != _selectedTab)
        {
            SetSelectedTab(item.tag);
        }
    }

    /// <summary>Empties the panels, then adds the predefined panels 0 .. count − 1 in order; the tabs are left alone.</summary>
    public void AddPredefinedPages(int count)
    {
        _contents.Count = 0;
        for (int i = 0; i < count; i++)
        {
            _contents.AddElement(i);
        }
    }

    public T? GetPage<T>(int index) where T : class => _contents[index].SceneObject.GetComponent<T>();
}
