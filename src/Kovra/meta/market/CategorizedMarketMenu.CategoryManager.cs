using System;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class CategorizedMarketMenu
{
    /// <summary>
    /// The category tabs: one toggle tab per category that has items (extra reference 0 its toggle, image 0
    /// its icon, image 1 coloured when selected), the row hidden when fewer than two remain.
    /// </summary>
    [Serializable]
    public class CategoryManager
    {
        /// <summary>Authored; nothing reads it.</summary>
        public int initialPage;

        /// <summary>Raised with the category index when a tab is switched on.</summary>
        [NonSerialized] public Action<int>? OnPageChanged;

        public UICollection<UIItem> toggleCollection = new();
        public ToggleGroup? toggleGroup;
        public Color defaultColor = Color.White;
        public Color selectedColor = Color.White;
        [SerializeField] private int _currentPage;
        public MarketPageGroup[]? pages;

        public int Count => pages?.Length ?? 0;

        public MarketPageGroup this[int index] => pages![index];

        /// <summary>The category selected by the last <see cref="Initialize"/>.</summary>
        public MarketPageGroup? CurrentPage => pages is { } p && _currentPage >= 0 && _currentPage < p.Length ? p[_currentPage] : null;

        public int CurrentIndex => _currentPage;

        public Toggle? GetToggle(int index) => toggleCollection[index].extraReferences is { Length: > 0 } refs ? refs[0] as Toggle : null;

        /// <summary>Rebuilds every tab and prepares every category; the first category with items is selected.</summary>
        public void Initialize(CategorizedMarketMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            int count = Count;
            toggleCollection.Count = 0;
            toggleCollection.Count = count;
            bool found = false;
            int visible = 0;
            for (int i = 0; i < count; i++)
            {
                var tab = toggleCollection[i];
                var toggle = GetToggle(i);
                var group = pages![i];
                group.Prepare(menu, menu.itemGroup, out bool hasItem);
                if (menu.openEquippedPageAfterPrepare)
                {
                    menu.OpenPageWithEquippedItem(group);
                }

                group.SceneObject.SetActive(hasItem && !found);
                tab.ActiveSelf = hasItem;

                // Set without telling anyone: the listeners are replaced below and the categories are shown here.
                toggle?.SetIsOnSilently(false);
                Colour(tab, defaultColor);
                if (hasItem && !found)
                {
                    _currentPage = i;
                    toggle?.SetIsOnSilently(true);
                    found = true;
                }

                if (!hasItem)
                {
                    continue;
                }

                if (toggle is not null)
                {
                    int category = i;
                    toggle.OnValueChanged.RemoveAllListeners();
                    toggle.OnValueChanged.AddListener(on => TabChanged(menu, tab, category, on));
                }

                if (tab.TryGetImage(0, out var icon))
                {
                    icon!.Sprite = group.categoryIcon;
                }

                visible++;
            }

            if (toggleGroup.Exists())
            {
                toggleGroup.SceneObject.SetActive(visible >= 2);
            }

            if (visible >= 2 && found)
            {
                Colour(toggleCollection[_currentPage], selectedColor);
            }
        }

        private void TabChanged(CategorizedMarketMenu menu, UIItem tab, int category, bool on)
        {
            var group = pages![category];
            group.SceneObject.SetActive(on);
            if (on)
            {
                group.Prepare(menu, menu.itemGroup, out _);
                OnPageChanged?.Invoke(category);
            }

            Colour(tab, on ? selectedColor : defaultColor);
        }

        private static void Colour(UIItem tab, Color color)
        {
            if (tab.TryGetImage(1, out var image))
            {
                image!.Color = color;
            }
        }
    }
}
