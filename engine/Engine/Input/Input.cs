using System.Numerics;

namespace Engine;

/// <summary>
/// The current world's input, sampled once at the start of the frame. Positions are screen pixels with
/// the origin at the bottom-left. Pointer ids: the mouse is -1, fingers are 0 and up.
/// </summary>
public static class Input
{
    /// <summary>Pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    /// <summary>The current world's input service, created on first use.</summary>
    public static InputService Service => World.Current.GetService<InputService>();

    /// <summary>Where the current world's input comes from; null restores the source that reports nothing.</summary>
    public static IInputSource Source
    {
        get => Service.Source;
        set => Service.Source = value;
    }

    public static bool GetKey(Key key) => Service.GetKey(key);

    public static bool GetKeyDown(Key key) => Service.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Service.GetKeyUp(key);

    public static bool AnyKey => Service.AnyKey;

    public static bool AnyKeyDown => Service.AnyKeyDown;

    public static bool GetMouseButton(int button) => Service.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Service.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Service.GetMouseButtonUp(button);

    /// <summary>Mouse button held, or for button 0 also the first finger on the screen.</summary>
    public static bool GetPointer(int button) => Service.GetPointer(button);

    public static bool GetPointerDown(int button) => Service.GetPointerDown(button);

    public static bool GetPointerUp(int button) => Service.GetPointerUp(button);

    /// <summary>The first touch's position while there is one, else the mouse's.</summary>
    public static Vector2 PointerPosition => Service.PointerPosition;

    /// <summary>The first touch's finger id while there is one, else <see cref="MousePointerId"/>.</summary>
    public static int PointerId => Service.PointerId;

    public static Vector2 MousePosition => Service.Frame.MousePosition;

    public static bool MousePresent => Service.Frame.MousePresent;

    public static Vector2 ScrollDelta => Service.Frame.ScrollDelta;

    public static int TouchCount => Service.Frame.TouchCount;

    public static Touch GetTouch(int index) => Service.Frame.GetTouch(index);

    /// <summary>Text typed this frame.</summary>
    public static string TypedText => Service.Frame.TypedText;
}
