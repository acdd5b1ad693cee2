using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads the window's mouse and keyboard into the engine's input frame (pixels, origin bottom-left). Made
/// once the window is open: where it can, it hears each mouse button change as it comes, so a click that
/// starts and ends within one frame still shows as a press and then a release. Disposed before the
/// window closes, it gives the window library its own button callback back.
/// </summary>
internal sealed class DesktopInputSource : IInputSource, System.IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] s_keys = KeyMap.Pairs;

    private readonly MouseButtonQueue _buttons = new();
    private readonly bool _hearsEachClick;
    private int _sampledFrame = -1;

    public DesktopInputSource()
    {
        _hearsEachClick = MouseButtonHook.TryInstall(_buttons);
        if (!_hearsEachClick)
        {
            Log.Info("The window reports mouse buttons once a frame here: a click shorter than a frame may go unseen.");
        }
    }

    public void Dispose() => MouseButtonHook.Remove(_buttons);

    /// <summary>The mouse now, in the engine's screen pixels.</summary>
    public static Vector2 MousePosition()
    {
        // Window coordinates are logical pixels from the top-left; the engine counts framebuffer pixels from the bottom-left.
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        int logicalWidth = System.Math.Max(1, Raylib.GetScreenWidth());
        int logicalHeight = System.Math.Max(1, Raylib.GetScreenHeight());
        Vector2 mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X * ((float)width / logicalWidth), height - mouse.Y * ((float)height / logicalHeight));
    }

    public void Sample(InputFrame frame)
    {
        frame.ScreenWidth = Raylib.GetRenderWidth();
        frame.ScreenHeight = Raylib.GetRenderHeight();
        frame.MousePosition = MousePosition();
        frame.MousePresent = Raylib.IsCursorOnScreen();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (_hearsEachClick)
        {
            // Clicks heard while another source stood in for the window were meant for nobody: none is replayed late.
            int now = Time.FrameCount;
            if (_sampledFrame >= 0 && now != _sampledFrame + 1)
            {
                _buttons.Clear();
            }

            _sampledFrame = now;
            _buttons.Apply(frame);
        }

        frame.ScrollDelta = Raylib.GetMouseWheelMoveV();
        frame.ClearTouches();

        bool[] keys = frame.Keys;
        for (int i = 0; i < s_keys.Length; i++)
        {
            keys[(int)s_keys[i].Key] = Raylib.IsKeyDown(s_keys[i].Native);
        }

        // A key pressed and let go between two frames is down for this frame, so a quick tap is never lost.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            for (int i = 0; i < s_keys.Length; i++)
            {
                if (s_keys[i].Native == pressed)
                {
                    keys[(int)s_keys[i].Key] = true;
                    break;
                }
            }
        }

        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp <= 0xFFFF)
            {
                frame.AppendText((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                cp -= 0x10000;
                frame.AppendText((char)(0xD800 + (cp >> 10)));
                frame.AppendText((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
    }
}
