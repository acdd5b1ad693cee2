using System.Numerics;
using Engine;

namespace Kovra.UI;

public partial class UILayoutElementAnimation
{
    /// <summary>One step of a move: the element, where it is between the two gaps (local to the layout) and the eased progress.</summary>
    public struct MoveArgs
    {
        public RectTransform element;
        public Vector3 localPosition;
        public float progress;
    }
}
