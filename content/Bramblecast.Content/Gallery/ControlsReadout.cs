/*
 * Update polls the three controls and compares each reading with a cached copy, so the text is
 * formatted only after a difference. A control or label left null skips its own block without
 * touching the others.
 */
using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Gallery;

/// <summary>Writes what the joystick, the slider and the pointer pad read into their labels, only when a value changes.</summary>
public sealed class ControlsReadout : Behaviour
{
    public Joystick? joystick;
    public Text? joystickText;
    public SliderControl? slider;
    public Text? sliderText;
    public SinglePointerControl? pad;
    public Text? padText;

    /// <summary>
    /// NaN is unequal to every number, itself included, so the first comparison succeeds and fills
    /// the label even when the control reads 0.
    /// </summary>
    private Vector2 _axis = new(float.NaN);
    private float _value = float.NaN;
    private Vector2 _pointer = new(float.NaN);
    private bool _pressed = true;

    protected override void Update()
    {
        if (joystick is not null && joystickText is not null && joystick.Axis != _axis)
        {
            _axis = joystick.Axis;
            joystickText.Text = "axis " + Format(_axis.X) + ", " + Format(_axis.Y);
        }

        if (slider is not null && sliderText is not null && slider.Value != _value)
        {
            _value = slider.Value;
            sliderText.Text = "value " + Format(_value);
        }

        if (pad is not null && padText is not null)
        {
            bool pressed = pad.Pressed;
            // A released pad counts as zero, so position changes without a press cause no rewrite.
            var pointer = pressed ? pad.PointerPosition : Vector2.Zero;
            if (pressed != _pressed || pointer != _pointer)
            {
                _pressed = pressed;
                _pointer = pointer;
                // Rounding happens after the comparison: 12.4 shows as 12.00.
                padText.Text = pressed ? "finger at " + Format(MathF.Round(pointer.X)) + ", " + Format(MathF.Round(pointer.Y)) : "touch the pad";
            }
        }
    }

    private static string Format(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
