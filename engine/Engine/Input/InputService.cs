using System;
using System.Numerics;

namespace Engine;

/// <summary>
/// Samples the world's input source once per frame, first in the frame, and keeps the previous frame's
/// held state so that "went down" and "went up" read the same all frame long, in Update and in every step.
/// </summary>
public sealed class InputService : EngineService
{
    private readonly bool[] _previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] _previousButtons = new bool[InputFrame.MouseButtonCount];
    private IInputSource _source = NullInputSource.Instance;

    /// <summary>This frame's sample.</summary>
    public InputFrame Frame { get; } = new();

    /// <summary>Where input comes from; null restores the source that reports nothing.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? NullInputSource.Instance;
    }

    /// <summary>Frames sampled so far.</summary>
    public int SampleCount { get; private set; }

    /// <summary>Whole Hz; the desktop host sets its monitor's.</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>Dots per inch of the screen; headless worlds report a desktop's 96.</summary>
    public float Dpi { get; set; } = 96f;

    protected internal override void SampleInput() => Sample();

    /// <summary>Takes a new sample now. The frame loop calls it; a test may call it between frames.</summary>
    public void Sample()
    {
        var frame = Frame;
        Array.Copy(frame.Keys, _previousKeys, InputFrame.KeyCount);
        Array.Copy(frame.MouseButtons, _previousButtons, InputFrame.MouseButtonCount);
        frame.Reset();
        _source.Sample(frame);
        SampleCount++;
    }

    public bool GetKey(Key key) => InRange(key) && Frame.Keys[(int)key];

    public bool GetKeyDown(Key key) => InRange(key) && Frame.Keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && !Frame.Keys[(int)key] && _previousKeys[(int)key];

    /// <summary>True when some key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            var keys = Frame.Keys;
            for (int i = 1; i < keys.Length; i++)
            {
                if (keys[i] && !_previousKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True while some key is held.</summary>
    public bool AnyKey
    {
        get
        {
            var keys = Frame.Keys;
            for (int i = 1; i < keys.Length; i++)
            {
                if (keys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount && Frame.MouseButtons[button];

    public bool GetMouseButtonDown(int button) =>
        (uint)button < InputFrame.MouseButtonCount && Frame.MouseButtons[button] && !_previousButtons[button];

    public bool GetMouseButtonUp(int button) =>
        (uint)button < InputFrame.MouseButtonCount && !Frame.MouseButtons[button] && _previousButtons[button];

    /// <summary>Mouse button <paramref name="button"/>, or for button 0 also the first touch, is held.</summary>
    public bool GetPointer(int button) =>
        GetMouseButton(button) || (button == 0 && Frame.TouchCount > 0 && Frame.GetTouch(0).IsDown);

    public bool GetPointerDown(int button) =>
        GetMouseButtonDown(button) || (button == 0 && Frame.TouchCount > 0 && Frame.GetTouch(0).Phase == TouchPhase.Began);

    public bool GetPointerUp(int button)
    {
        if (GetMouseButtonUp(button))
        {
            return true;
        }

        if (button != 0 || Frame.TouchCount == 0)
        {
            return false;
        }

        var phase = Frame.GetTouch(0).Phase;
        return phase == TouchPhase.Ended || phase == TouchPhase.Canceled;
    }

    /// <summary>The first touch's position when a finger is on the screen, else the mouse's.</summary>
    public Vector2 PointerPosition => Frame.TouchCount > 0 ? Frame.GetTouch(0).Position : Frame.MousePosition;

    /// <summary>The first touch's finger id when a finger is on the screen, else the mouse's -1.</summary>
    public int PointerId => Frame.TouchCount > 0 ? Frame.GetTouch(0).FingerId : Input.MousePointerId;

    private static bool InRange(Key key) => (uint)key < InputFrame.KeyCount;
}
