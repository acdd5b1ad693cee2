/*
 * Draws text fields and buttons and turns each press into a HandleInput call on the element, as a
 * logic connection would. The mover's Start sets Element right after adding the panel; without it
 * nothing is drawn. The typed texts live in fields between GUI passes and are parsed only when
 * their button is pressed.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Kovra.Core.Components;

/// <summary>A developer panel that drives a Bezier mover's inputs on screen; a text that is no number sends 0.</summary>
public class BezierMovementDebugPanel : Behaviour
{
    private static readonly GuiStyle s_style = new() { FontSize = 50 };

    /// <summary>The element the panel sends its inputs to.</summary>
    public BezierMovementComponent.Data? Element;

    /// <summary>
    /// The starting text selects all bodies.
    /// </summary>
    private string _index = "-1";
    private string _direction = "1";
    private string _damping = "1";

    protected override void OnImmediateGui()
    {
        var element = Element;
        if (element is null)
        {
            return;
        }

        // The edited text comes back as the result and must be stored, or typing would be lost on
        // the next pass.
        _index = Gui.TextField(new Rect(10, 10, 270, 90), _index, s_style);
        if (Gui.Button(new Rect(290, 10, 320, 90), "Select Index", s_style))
        {
            element.HandleInput(null, 0, Parse(_index));
        }

        Send(element, new Rect(10, 120, 270, 90), "Forward", 1);
        Send(element, new Rect(10, 230, 270, 90), "Backward", 2);
        Send(element, new Rect(10, 340, 270, 90), "Stop", 3);
        Send(element, new Rect(10, 450, 270, 90), "Reset", 4);
        Send(element, new Rect(10, 560, 320, 90), "Reset To End", 5);

        _direction = Gui.TextField(new Rect(10, 670, 270, 90), _direction, s_style);
        if (Gui.Button(new Rect(290, 670, 320, 90), "Set Direction", s_style))
        {
            element.HandleInput(null, 6, Parse(_direction));
        }

        _damping = Gui.TextField(new Rect(10, 780, 270, 90), _damping, s_style);
        if (Gui.Button(new Rect(290, 780, 320, 90), "Set Damping", s_style))
        {
            element.HandleInput(null, 7, Parse(_damping));
        }
    }

    private static void Send(BezierMovementComponent.Data element, Rect rect, string label, int input)
    {
        if (Gui.Button(rect, label, s_style))
        {
            // Inputs 1 to 5 read no value, so none is sent.
            element.HandleInput(null, input, null);
        }
    }

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every machine, while "1,5" fails and gives
    /// 0, which as a direction pauses and as an index selects the first body.
    /// </summary>
    private static float Parse(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
}
