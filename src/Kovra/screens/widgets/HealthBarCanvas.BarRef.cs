/*
 * Wraps a notifier as the element type of a Manager's list.
 */
namespace Kovra.UI;

public partial class HealthBarCanvas
{
    /// <summary>One registered bar.</summary>
    public struct BarRef
    {
        public HealthBarModule.Notifier notifier;
    }
}
