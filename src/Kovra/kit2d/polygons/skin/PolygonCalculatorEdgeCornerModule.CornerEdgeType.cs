/*
 * Classifies outline points and runs; Unassigned must stay 0, the value that new points start
 * with.
 */
namespace Kovra;

public partial struct PolygonCalculatorEdgeCornerModule
{
    public enum CornerEdgeType
    {
        Unassigned = 0,
        TopEdge = 1,
        LeftEdge = 2,
        RightEdge = 3,
        BottomEdge = 4,
        TopLeftCorner = 5,
        TopRightCorner = 6,
        BottomLeftCorner = 7,
        BottomRightCorner = 8,
    }
}
