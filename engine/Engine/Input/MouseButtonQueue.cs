using System.Numerics;

namespace Engine;

/// <summary>
/// Mouse button presses and releases as a window reports them, one by one, turned into one held state a
/// frame: a press and release that both came since the last sample show as held this frame and let go the
/// next, and two such taps as two, so a long frame or a quick click loses no tap. Used from the thread that
/// samples input.
/// </summary>
public sealed class MouseButtonQueue
{
    /// <summary>Changes waiting per button; past it the newest tap is merged away, so a flood of clicks never lags input for long.</summary>
    public const int Capacity = 64;

    private readonly bool[] _shown = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _states = new bool[InputFrame.MouseButtonCount * Capacity];
    private readonly Vector2[] _positions = new Vector2[InputFrame.MouseButtonCount * Capacity];
    private readonly int[] _first = new int[InputFrame.MouseButtonCount];
    private readonly int[] _count = new int[InputFrame.MouseButtonCount];

    /// <summary>Changes recorded and not yet shown, over all buttons.</summary>
    public int Pending => _count[0] + _count[1] + _count[2];

    /// <summary>A button went down or up at a position (screen pixels, origin bottom-left); a change to the state it already has is ignored.</summary>
    public void Record(int button, bool down, Vector2 position)
    {
        if ((uint)button >= InputFrame.MouseButtonCount)
        {
            return;
        }

        int count = _count[button];
        bool last = count > 0 ? _states[Slot(button, count - 1)] : _shown[button];
        if (down == last)
        {
            return;
        }

        if (count == Capacity)
        {
            // Waiting changes alternate, so dropping the newest one leaves this one's state last: one tap merged away.
            _count[button] = count - 1;
            return;
        }

        int slot = Slot(button, count);
        _states[slot] = down;
        _positions[slot] = position;
        _count[button] = count + 1;
    }

    /// <summary>
    /// Puts this frame's state of each button into a frame that holds the window's own reading: the oldest
    /// waiting change where there is one (and the mouse where it happened), else the reading as it is.
    /// </summary>
    public void Apply(InputFrame frame)
    {
        bool moved = false;
        var buttons = frame.MouseButtons;
        for (int button = 0; button < InputFrame.MouseButtonCount; button++)
        {
            if (_count[button] == 0)
            {
                _shown[button] = buttons[button];
                continue;
            }

            int slot = Slot(button, 0);
            bool down = _states[slot];
            buttons[button] = down;
            _shown[button] = down;
            if (!moved)
            {
                frame.MousePosition = _positions[slot];
                moved = true;
            }

            _first[button] = (_first[button] + 1) % Capacity;
            _count[button]--;
        }
    }

    /// <summary>Forgets every waiting change and what was shown, as for a new window.</summary>
    public void Clear()
    {
        System.Array.Clear(_shown);
        System.Array.Clear(_first);
        System.Array.Clear(_count);
    }

    private int Slot(int button, int index) => button * Capacity + (_first[button] + index) % Capacity;
}
