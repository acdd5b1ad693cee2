namespace Kovra.UI;

public partial class BaseMenu
{
    /// <summary>A component prepared together with its menu, each time the menu is prepared.</summary>
    public interface IExtension
    {
        void Prepare(BaseMenu menu);
    }
}
