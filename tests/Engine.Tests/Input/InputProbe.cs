/*
 * Turns the input a behaviour sees into short strings that tests can compare with a script's
 * expected text. Update adds one line per frame and FixedUpdate one per physics step, both through
 * Describe, so a difference between the two views shows as unequal strings. The lists only grow; a
 * test that wants one frame's steps clears Steps before stepping.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Engine.Tests.Input;

/// <summary>Describes the input it sees in Update and in every physics step of a frame.</summary>
public class InputProbe : Behaviour
{
    public Key Watched = Key.A;
    public List<string> Updates = new();
    public List<string> Steps = new();

    protected override void Update() => Updates.Add(Describe(Watched));

    protected override void FixedUpdate() => Steps.Add(Describe(Watched));

    /// <summary>"id x,y flags touches keys": flags D/H/U for pointer 0 down/held/up, '.' for none.</summary>
    public static string Describe(Key watched)
    {
        var sb = new StringBuilder();
        var p = Engine.Input.PointerPosition;
        sb.Append(Engine.Input.PointerId.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(p.X.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(p.Y.ToString(CultureInfo.InvariantCulture)).Append(' ');
        sb.Append(Flags(Engine.Input.GetPointerDown(0), Engine.Input.GetPointer(0), Engine.Input.GetPointerUp(0))).Append(' ');
        // A dash keeps the touches field from being empty, so the parts stay separated by single
        // spaces.
        if (Engine.Input.TouchCount == 0)
        {
            sb.Append('-');
        }

        for (int i = 0; i < Engine.Input.TouchCount; i++)
        {
            var t = Engine.Input.GetTouch(i);
            if (i > 0)
            {
                sb.Append(',');
            }

            // Finger id plus the first letter of its phase, so a resting finger 0 and a new finger
            // 1 read "0S,1B".
            sb.Append(t.FingerId).Append(t.Phase.ToString()[0]);
        }

        sb.Append(' ').Append(Flags(Engine.Input.GetKeyDown(watched), Engine.Input.GetKey(watched), Engine.Input.GetKeyUp(watched)));
        // The star stands for any key going down, not just the watched one: releasing A while
        // pressing LeftShift gives "U*".
        if (Engine.Input.AnyKeyDown)
        {
            sb.Append('*');
        }

        return sb.ToString();
    }

    private static string Flags(bool down, bool held, bool up)
    {
        // Flags can combine: a key pressed this frame reads "DH", and a pointer can read "HU" when
        // a finger lifts while the mouse button is still held.
        var s = (down ? "D" : string.Empty) + (held ? "H" : string.Empty) + (up ? "U" : string.Empty);
        return s.Length == 0 ? "." : s;
    }
}
