namespace Kovra.UI;

public partial class Joystick
{
    /// <summary>A press ended; whether a drag came during it.</summary>
    public delegate void ReleaseHandler(bool dragged);
}
