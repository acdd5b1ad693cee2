/*
 * Chooses whether SliderControl measures along X and width or Y and height.
 */
namespace Kovra.UI;

public partial class SliderControl
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
