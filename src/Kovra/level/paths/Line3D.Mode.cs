namespace Kovra;

public partial class Line3D
{
    /// <summary>How copies fill the path; both modes tile.</summary>
    public enum Mode
    {
        Tile = 0,
        Stretch = 1,
    }
}
