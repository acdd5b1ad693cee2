namespace Kovra.UI;

public partial class ScrollRectSnap
{
    public enum State
    {
        /// <summary>The user is dragging.</summary>
        Inactive = 0,

        /// <summary>Released, moving freely.</summary>
        Active = 1,

        /// <summary>Gliding to a cell.</summary>
        Snapping = 2,

        /// <summary>At rest on a cell.</summary>
        Snapped = 3,
    }
}
