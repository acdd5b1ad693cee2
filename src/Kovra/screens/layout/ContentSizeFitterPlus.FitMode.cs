/*
 * Chooses, per axis, whether the fitter leaves the size alone or drives it.
 */
namespace Kovra.UI;

public partial class ContentSizeFitterPlus
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }
}
