namespace Engine;

/// <summary>
/// The current world's screen, as of the last input sample. A headless world reports a 540×960
/// portrait screen at 60 Hz until a test or host sets otherwise.
/// </summary>
public static class Screen
{
    /// <summary>Width in framebuffer pixels.</summary>
    public static int Width
    {
        get => Input.Service.Frame.ScreenWidth;
        set => Input.Service.Frame.ScreenWidth = value;
    }

    /// <summary>Height in framebuffer pixels.</summary>
    public static int Height
    {
        get => Input.Service.Frame.ScreenHeight;
        set => Input.Service.Frame.ScreenHeight = value;
    }

    /// <summary>Sets both sides at once.</summary>
    public static void SetSize(int width, int height)
    {
        var frame = Input.Service.Frame;
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;
    }

    /// <summary>The part of the screen free of notches and rounded corners: the whole screen here.</summary>
    public static Rect SafeArea => new(0f, 0f, Width, Height);

    /// <summary>Portrait when the screen is at least as tall as it is wide, else landscape.</summary>
    public static ScreenOrientation Orientation =>
        Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Whole Hz.</summary>
    public static int RefreshRate
    {
        get => Input.Service.RefreshRate;
        set => Input.Service.RefreshRate = value;
    }

    public static float Dpi
    {
        get => Input.Service.Dpi;
        set => Input.Service.Dpi = value;
    }
}
