/*
 * Describes a run by its two end points and its full length, and reads from those points how much
 * of each end the corner quads cover.
 */
namespace Kovra;

public partial struct PolygonCalculatorEdgeCornerModule
{
    /// <summary>A straight run of one edge kind between two corners.</summary>
    public struct LineSegment
    {
        public ExposedList<CalculationCachePoint> _list;
        public int startIndex;
        public int endIndex;
        public CornerEdgeType edgeCornerEdgeType;
        public float length;

        public LineSegment(ExposedList<CalculationCachePoint> list, int startIndex, CornerEdgeType kind)
        {
            _list = list;
            this.startIndex = startIndex;
            endIndex = startIndex;
            edgeCornerEdgeType = kind;
            length = 0f;
        }

        public readonly float DrawStartOffset => _list.array[startIndex].nextEdgeStartDistance;

        public readonly float DrawEndOffset => _list.array[endIndex].prevEdgeStartDistance;

        /// <summary>
        /// Computed afresh from the points, so it follows a later corner merge. A length of 10 with
        /// offsets 2 and 3 leaves 5; quads that overlap make it negative.
        /// </summary>
        public readonly float DrawLength => length - DrawStartOffset - DrawEndOffset;
    }
}
