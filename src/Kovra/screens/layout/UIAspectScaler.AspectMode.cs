/*
 * Names how UIAspectScaler picks its scale: not at all, by the smaller ratio or by the larger.
 */
namespace Kovra.UI;

public partial class UIAspectScaler
{
    public enum AspectMode
    {
        None = 0,
        FitInParent = 1,
        EnvelopeParent = 2,
    }
}
