namespace Kovra;

public partial class CameraFovManager
{
    public enum Mode
    {
        /// <summary>Blends the two references by <see cref="widthHeightRate"/>.</summary>
        MatchWidthOrHeight = 0,

        /// <summary>Shows at least the whole reference view.</summary>
        FinInside = 1,

        /// <summary>Fills the screen with the reference view, cropping the longer side.</summary>
        FitOutside = 2,
    }
}
