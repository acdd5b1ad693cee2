using System;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The raw input of one frame, as a source reports it. The input service owns one and refills it in
/// place every frame, so sampling allocates nothing; the held-state arrays keep their identity.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    /// <summary>Length of <see cref="Keys"/>: one past the highest <see cref="Key"/> value, rounded up.</summary>
    public const int KeyCount = 512;

    /// <summary>Screen size of a world that no source has told otherwise (a portrait phone).</summary>
    public const int DefaultScreenWidth = 540;

    public const int DefaultScreenHeight = 960;

    private readonly StringBuilder _typed = new(16);
    private string _typedText = string.Empty;
    private bool _typedDirty;
    private Touch[] _touches = new Touch[10];
    private int _touchCount;

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>True when a mouse is connected and over the screen.</summary>
    public bool MousePresent { get; set; }

    /// <summary>Held mouse buttons, indexed 0..<see cref="MouseButtonCount"/>-1.</summary>
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel movement this frame; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Held keys, indexed by <c>(int)Key</c>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Screen size in pixels. Kept from frame to frame: a source writes it when it knows it.</summary>
    public int ScreenWidth { get; set; } = DefaultScreenWidth;

    public int ScreenHeight { get; set; } = DefaultScreenHeight;

    public int TouchCount => _touchCount;

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText
    {
        get
        {
            if (_typedDirty)
            {
                _typedText = _typed.Length == 0 ? string.Empty : _typed.ToString();
                _typedDirty = false;
            }

            return _typedText;
        }
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Touch index out of range; TouchCount is " + _touchCount + ".");
        }

        return _touches[index];
    }

    public void ClearTouches() => _touchCount = 0;

    public void AddTouch(in Touch touch)
    {
        if (_touchCount == _touches.Length)
        {
            Array.Resize(ref _touches, _touches.Length * 2);
        }

        _touches[_touchCount++] = touch;
    }

    public void AppendText(char c)
    {
        _typed.Append(c);
        _typedDirty = true;
    }

    public void AppendText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        _typed.Append(text);
        _typedDirty = true;
    }

    /// <summary>Empties what a source must report afresh each frame; keeps the mouse position and screen size.</summary>
    internal void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        ScrollDelta = Vector2.Zero;
        MousePresent = false;
        _touchCount = 0;
        if (_typed.Length > 0)
        {
            _typed.Clear();
            _typedDirty = true;
        }
    }
}
