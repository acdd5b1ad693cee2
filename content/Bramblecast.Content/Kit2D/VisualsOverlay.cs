/*
 * Draws the title, the caption and a row of four buttons in immediate mode, and turns each button
 * press into a call to Press, which other code may also call directly. Press looks up the lamps
 * and the sign by index in the player's component list, so the ids must belong to the level that
 * the player has loaded. The button index, the label index and the lamp input number are one and
 * the same value.
 */
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// The yard's title and its four lamp switches: on, off, a new colour and a new brightness, sent to every
/// lamp element as its inputs 0 to 3. Each press is counted on the yard's sign.
/// </summary>
public sealed class VisualsOverlay : Behaviour
{
    public LevelPlayer? Player;
    /// <summary>
    /// An empty array is allowed: a press then reaches no lamp but is still counted.
    /// </summary>
    public int[] LampIds = System.Array.Empty<int>();
    /// <summary>
    /// A negative id means there is no sign to update.
    /// </summary>
    public int SignId = -1;

    private static readonly Color[] s_colours =
    {
        new(0.45f, 0.80f, 1f), new(1f, 0.78f, 0.36f), new(1f, 0.45f, 0.62f), new(0.62f, 1f, 0.52f),
    };

    /// <summary>
    /// Successive presses of the fourth switch send 1.1, 3 and 2.2, then start again.
    /// </summary>
    private static readonly float[] s_levels = { 1.1f, 3f, 2.2f };
    private static readonly string[] s_labels = { "Lamps on", "Lamps off", "Colour", "Dim" };

    private readonly GuiStyle _title = new() { FontSize = 38, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 38, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0.1f, 0.1f, 0.25f, 0.45f),
    };

    private readonly GuiStyle _caption = new() { FontSize = 19, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.92f) };
    private readonly GuiStyle _button = new() { FontSize = 20, Bold = true, Alignment = GuiAlignment.MiddleCenter };

    private int _colour;
    private int _level;

    /// <summary>Switch presses so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Presses switch <paramref name="input"/> (0 on, 1 off, 2 colour, 3 brightness) as a tap would.</summary>
    public void Press(int input)
    {
        // Presses made before the level starts are dropped without advancing the count or either
        // cycle.
        if (Player is null || !Player.IsLevelStarted)
        {
            return;
        }

        // The value is picked once, before the loop, so all lamps get the same one and a cycle
        // moves a single step per press. On and off carry no value.
        object? value = input switch
        {
            2 => s_colours[_colour++ % s_colours.Length],
            3 => s_levels[_level++ % s_levels.Length],
            _ => null,
        };
        foreach (int id in LampIds)
        {
            Player.AllComponents[id].HandleInput(null, input, value);
        }

        Clicks++;
        if (SignId >= 0)
        {
            Player.AllComponents[SignId].HandleInput(null, 0, "Switched " + Clicks + (Clicks == 1 ? " time" : " times"));
        }
    }

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.035f;
        // The shadow is drawn first, two pixels right and down, so the title covers it.
        Gui.Label(new Rect(2f, top + 2f, width, 50f), "Lantern Garden", _shadow);
        Gui.Label(new Rect(0f, top, width, 50f), "Lantern Garden", _title);
        Gui.Label(new Rect(0f, top + 48f, width, 26f), "drag the tank, pull the band, tap the crate", _caption);

        float margin = width * 0.04f;
        float gap = width * 0.02f;
        // Two margins of 4% and three gaps of 2% leave each button 21.5% of the screen width.
        float w = (width - 2f * margin - 3f * gap) / 4f;
        float h = System.Math.Max(48f, Screen.Height * 0.055f);
        float y = Screen.Height - h - Screen.Height * 0.03f;
        for (int i = 0; i < 4; i++)
        {
            if (Gui.Button(new Rect(margin + i * (w + gap), y, w, h), s_labels[i], _button))
            {
                Press(i);
            }
        }
    }
}
