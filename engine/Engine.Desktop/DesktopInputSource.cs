using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the window's mouse and keyboard into the engine's input frame (pixels, origin bottom-left).</summary>
internal sealed class DesktopInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] s_keys = KeyMap.Pairs;

    public void Sample(InputFrame frame)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;

        // Window coordinates are logical pixels from the top-left; the engine counts framebuffer pixels from the bottom-left.
        int logicalWidth = System.Math.Max(1, Raylib.GetScreenWidth());
        int logicalHeight = System.Math.Max(1, Raylib.GetScreenHeight());
        Vector2 mouse = Raylib.GetMousePosition();
        float sx = (float)width / logicalWidth;
        float sy = (float)height / logicalHeight;
        frame.MousePosition = new Vector2(mouse.X * sx, height - mouse.Y * sy);
        frame.MousePresent = Raylib.IsCursorOnScreen();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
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
