namespace Kovra;

public partial class Line3D
{
    /// <summary>Which axis of the reference mesh runs along the path.</summary>
    public enum Direction
    {
        X = 0,
        Y = 1,
        Z = 2,
    }
}
