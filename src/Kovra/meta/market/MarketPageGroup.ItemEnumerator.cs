/*
 * Steps through a group's cells, moving on to the next page that has any when the current one runs
 * out. MoveNext must return true before the current item or cell is read, as both need the page it
 * found.
 */
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPageGroup
{
    /// <summary>Walks every item cell of every page of a group, page by page.</summary>
    public struct ItemEnumerator
    {
        private readonly MarketPageGroup _group;
        private int _pageIndex;
        private int _itemIndex;
        /// <summary>
        /// Taken when a page is entered; cells added to that page later are not visited.
        /// </summary>
        private int _currentPageItemCount;
        private MarketPage? _page;

        public ItemEnumerator(MarketPageGroup group)
        {
            _group = group;
            // With no page entered and a count of 0, the first MoveNext falls through to page 0.
            _pageIndex = -1;
            _itemIndex = -1;
            _currentPageItemCount = 0;
            _page = null;
        }

        public bool MoveNext()
        {
            _itemIndex++;
            if (_itemIndex < _currentPageItemCount)
            {
                return true;
            }

            var pages = _group.pageCollection;
            int count = pages?.PageCount ?? 0;
            while (++_pageIndex < count)
            {
                var page = pages!.GetPage<MarketPage>(_pageIndex);
                if (page is not null && page.items.Count > 0)
                {
                    _page = page;
                    _itemIndex = 0;
                    _currentPageItemCount = page.items.Count;
                    return true;
                }
            }

            _page = null;
            _currentPageItemCount = 0;
            return false;
        }

        /// <summary>
        /// Resolved through the cell's tag, not its position.
        /// </summary>
        public readonly ItemSet.ItemPath Current => _page!.GetItemPath(CurrentUIItem.tag);

        public readonly UIItem CurrentUIItem => _page!.items[_itemIndex];

        public readonly int CurrentPage => _pageIndex;
    }
}
