namespace Kovra;

public partial class BezierPath3D
{
    /// <summary>How editing tools keep a point's handles; nothing at run time reads it.</summary>
    public enum ControlMode
    {
        Automatic = 0,
        Mirrored = 1,
        Aligned = 2,
        Free = 3,
    }
}
