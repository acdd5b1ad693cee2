using System;
using System.Numerics;
using Engine;

namespace Bramblecast.Content.Game;

/// <summary>
/// A scripted finger that steers the runner to a side as a player would: it drags across the middle of the
/// screen by steps that shrink as the runner nears the side, lifts once it is there, and when the drag runs
/// out of room lifts for a frame and puts the finger down again on the other side.
/// </summary>
public sealed class SteeringFinger
{
    private readonly ScriptedInputSource _input;
    private bool _down;
    private bool _lifted;

    public SteeringFinger(ScriptedInputSource input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>The height of the drag, as a share of the screen's height from the bottom.</summary>
    public float Height { get; set; } = 0.35f;

    /// <summary>Call once a frame with where the runner is and where it should be.</summary>
    public void Steer(float side, float target)
    {
        float error = target - side;
        bool lifted = _lifted;
        _lifted = false;
        if (MathF.Abs(error) < 0.08f)
        {
            Lift();
            return;
        }

        float width = Screen.Width;
        if (!_down)
        {
            // A finger lifted last frame stays up for this one, so the control sees the lift.
            if (lifted)
            {
                return;
            }

            _input.MoveMouse(new Vector2(width * (error > 0f ? 0.36f : 0.64f), Screen.Height * Height));
            _input.PressMouse();
            _down = true;
            return;
        }

        float x = _input.MousePosition.X + Math.Clamp(error * 16f, -10f, 10f) * width / 540f;
        if (x < width * 0.33f || x > width * 0.67f)
        {
            Lift();
            return;
        }

        _input.MoveMouse(new Vector2(x, _input.MousePosition.Y));
    }

    public void Lift()
    {
        if (_down)
        {
            _input.ReleaseMouse();
            _down = false;
            _lifted = true;
        }
    }
}
