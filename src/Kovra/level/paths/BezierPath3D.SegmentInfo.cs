namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>A place on a path: segment index and progress 0..1 within it.</summary>
    public struct SegmentInfo
    {
        public float progress;
        public int index;

        public SegmentInfo(int index, float progress)
        {
            this.index = index;
            this.progress = progress;
        }
    }
}
