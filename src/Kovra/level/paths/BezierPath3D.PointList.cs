using System;

namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>The persisted point list.</summary>
    [Serializable]
    public class PointList : ExposedList<Point>
    {
    }
}
