using Engine;

namespace Bramblecast.Content.Menus;

/// <summary>The window's input with a scripted pointer over it: the screen and keys come from the window, the pointer from the script.</summary>
public sealed class RouteInput : IInputSource
{
    private readonly IInputSource _window;

    public RouteInput(IInputSource window, ScriptedInputSource pointer)
    {
        _window = window;
        Pointer = pointer;
    }

    public ScriptedInputSource Pointer { get; }

    /// <summary>The window's own source, to hand back when the route is done.</summary>
    public IInputSource Window => _window;

    public void Sample(InputFrame frame)
    {
        _window.Sample(frame);
        int width = frame.ScreenWidth;
        int height = frame.ScreenHeight;
        Pointer.Sample(frame);
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;
    }
}
