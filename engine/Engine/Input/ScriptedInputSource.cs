using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// An input source driven by a test: what it holds when the next frame starts is what that frame samples.
/// Held keys and buttons stay held until released; scroll and typed text are reported once. A finger
/// reports Began on its first sample, then Moved or Stationary, and Ended (or Canceled) on the sample
/// after it is lifted, so a finger put and lifted between two frames still gives one press and one release.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    private readonly bool[] _buttons = new bool[InputFrame.MouseButtonCount];
    private readonly List<Finger> _fingers = new(4);
    private readonly StringBuilder _text = new();
    private Vector2 _scroll;
    private int _screenWidth;
    private int _screenHeight;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether the mouse is reported as present; true by default.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Fingers currently held (not counting ones lifted and not yet reported as ended).</summary>
    public int FingerCount
    {
        get
        {
            int n = 0;
            foreach (var f in _fingers)
            {
                if (f.Ending == TouchPhase.Began)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void MoveMouse(float x, float y) => MousePosition = new Vector2(x, y);

    public void PressMouse(int button = 0) => _buttons[CheckButton(button)] = true;

    public void ReleaseMouse(int button = 0) => _buttons[CheckButton(button)] = false;

    /// <summary>Adds wheel movement reported by the next sample only.</summary>
    public void Scroll(Vector2 delta) => _scroll += delta;

    public void PressKey(Key key) => _keys[CheckKey(key)] = true;

    public void ReleaseKey(Key key) => _keys[CheckKey(key)] = false;

    /// <summary>Queues text for the next sample's typed text.</summary>
    public void Type(string text) => _text.Append(text);

    /// <summary>Makes the next samples report this screen size (otherwise the world's size is left alone).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Screen sides must be positive, got " + width + "×" + height + ".");
        }

        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Puts a finger down with the lowest free id and returns that id.</summary>
    public int PutFinger(Vector2 position)
    {
        int id = 0;
        while (IndexOf(id) >= 0)
        {
            id++;
        }

        PutFinger(id, position);
        return id;
    }

    public void PutFinger(int fingerId, Vector2 position)
    {
        if (fingerId < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger ids start at 0.");
        }

        if (IndexOf(fingerId) >= 0)
        {
            throw new InvalidOperationException("Finger " + fingerId + " is already down.");
        }

        int at = 0;
        while (at < _fingers.Count && _fingers[at].Id < fingerId)
        {
            at++;
        }

        _fingers.Insert(at, new Finger { Id = fingerId, Position = position, Reported = position, IsNew = true, Ending = TouchPhase.Began });
    }

    public void MoveFinger(int fingerId, Vector2 position)
    {
        int i = Held(fingerId);
        var f = _fingers[i];
        f.Position = position;
        _fingers[i] = f;
    }

    public void LiftFinger(int fingerId) => End(fingerId, TouchPhase.Ended);

    /// <summary>The system took the finger away (a call came in): reported as Canceled.</summary>
    public void CancelFinger(int fingerId) => End(fingerId, TouchPhase.Canceled);

    /// <summary>Releases every key, button and finger.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Ending == TouchPhase.Began)
            {
                var f = _fingers[i];
                f.Ending = TouchPhase.Ended;
                _fingers[i] = f;
            }
        }
    }

    public void Sample(InputFrame frame)
    {
        Array.Copy(_keys, frame.Keys, InputFrame.KeyCount);
        Array.Copy(_buttons, frame.MouseButtons, InputFrame.MouseButtonCount);
        frame.MousePosition = MousePosition;
        frame.MousePresent = MousePresent;
        frame.ScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        if (_text.Length > 0)
        {
            frame.AppendText(_text.ToString());
            _text.Clear();
        }

        if (_screenWidth > 0)
        {
            frame.ScreenWidth = _screenWidth;
            frame.ScreenHeight = _screenHeight;
        }

        frame.ClearTouches();
        int w = 0;
        for (int r = 0; r < _fingers.Count; r++)
        {
            var f = _fingers[r];
            var delta = f.Position - f.Reported;
            TouchPhase phase;
            bool keep = true;
            if (f.IsNew)
            {
                // A finger is always seen beginning, even when lifted before this sample.
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                f.IsNew = false;
            }
            else if (f.Ending != TouchPhase.Began)
            {
                phase = f.Ending;
                keep = false;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            frame.AddTouch(new Touch(f.Id, f.Position, phase, delta));
            f.Reported = f.Position;
            if (keep)
            {
                _fingers[w++] = f;
            }
        }

        _fingers.RemoveRange(w, _fingers.Count - w);
    }

    private void End(int fingerId, TouchPhase phase)
    {
        int i = Held(fingerId);
        var f = _fingers[i];
        f.Ending = phase;
        _fingers[i] = f;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int Held(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0 || _fingers[i].Ending != TouchPhase.Began)
        {
            throw new InvalidOperationException("Finger " + fingerId + " is not down.");
        }

        return i;
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= InputFrame.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }

        return button;
    }

    private static int CheckKey(Key key)
    {
        if (key == Key.None || (uint)key >= InputFrame.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }

        return (int)key;
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool IsNew;

        // Began while held; Ended or Canceled once lifted, reported at the next sample.
        public TouchPhase Ending;
    }
}
