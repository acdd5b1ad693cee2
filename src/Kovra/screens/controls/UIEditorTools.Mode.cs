/*
 * Separates rules tried on pointer down from those tried as dragging begins.
 */
namespace Kovra.UI;

public partial class UIEditorTools
{
    public enum Mode
    {
        Press = 0,
        Drag = 1,
    }
}
