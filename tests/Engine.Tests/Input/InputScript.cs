using System;
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>
/// Drives a scripted source from a compact text: frames are separated by ';', actions in a frame by
/// spaces. "+K:A"/"-K:A" press/release a key; "+M0"/"-M0" a mouse button; "M@x,y" moves the mouse;
/// "+F0@x,y" puts finger 0 down, "F0@x,y" moves it, "-F0" lifts it, "~F0" cancels it.
/// </summary>
public static class InputScript
{
    public static string[] Frames(string script) => script.Split(';');

    public static void Apply(ScriptedInputSource source, string frame)
    {
        foreach (var action in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (action[0])
            {
                case '+' when action[1] == 'K':
                    source.PressKey(Enum.Parse<Key>(action[3..]));
                    break;
                case '-' when action[1] == 'K':
                    source.ReleaseKey(Enum.Parse<Key>(action[3..]));
                    break;
                case '+' when action[1] == 'M':
                    source.PressMouse(action[2] - '0');
                    break;
                case '-' when action[1] == 'M':
                    source.ReleaseMouse(action[2] - '0');
                    break;
                case 'M':
                    source.MoveMouse(Point(action[2..]));
                    break;
                case '+':
                    source.PutFinger(action[2] - '0', Point(action[4..]));
                    break;
                case 'F':
                    source.MoveFinger(action[1] - '0', Point(action[3..]));
                    break;
                case '-':
                    source.LiftFinger(action[2] - '0');
                    break;
                case '~':
                    source.CancelFinger(action[2] - '0');
                    break;
                default:
                    throw new ArgumentException("Unknown action " + action);
            }
        }
    }

    private static Vector2 Point(string text)
    {
        var parts = text.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
