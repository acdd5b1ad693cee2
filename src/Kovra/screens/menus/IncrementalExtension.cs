using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>
/// Shows the upgrade panel as a child menu of the screen it extends, from a given level on; the panel is
/// made on the first preparation and rebuilt at each one.
/// </summary>
public class IncrementalExtension : Behaviour, BaseMenu.IExtension
{
    /// <summary>The group the upgrades are chosen from; when empty, every item of <see cref="_set"/>.</summary>
    public ItemGroupData? items;

    [SerializeField] private ItemSet? _set;

    public bool active = true;

    /// <summary>The first level number (from 1) that shows the panel; 0 or 1 show it always.</summary>
    public int startLevel;

    public IncrementalMenu? incrementalMenuRes;

    private SubMenuManager<IncrementalMenu>? _incrementalInstance;
    private MenuManager? _menuManager;
    private ItemGroupData? _itemsToSend;

    public ItemSet? Set
    {
        get => _set;
        set => _set = value;
    }

    /// <summary>The panel's child-menu manager; none before the first preparation.</summary>
    public SubMenuManager<IncrementalMenu>? IncrementalMenuInstance => _incrementalInstance;

    public void Prepare(BaseMenu menu)
    {
        _itemsToSend ??= items ?? (_set is not null ? ItemGroupData.Create(_set) : null);
        if (_itemsToSend is null || incrementalMenuRes is null)
        {
            return;
        }

        if (_incrementalInstance is null)
        {
            _incrementalInstance = new SubMenuManager<IncrementalMenu>(incrementalMenuRes, menu);
            _menuManager = menu.MenuManager as MenuManager;
        }

        if (active && _menuManager is not null && _menuManager.TryGetLastOpenedLinearIndex(out int index) && index >= startLevel - 1)
        {
            _incrementalInstance.SetEnabled(true);
            _incrementalInstance.Menu.Prepare(_itemsToSend);
        }
        else
        {
            _incrementalInstance.SetEnabled(false);
        }
    }
}
