/*
 * Draws the platform scene's text whenever OnImmediateGui runs. The title and captions appear
 * whatever the state; the status line also needs the dragger, a started level and its components.
 * Its text is cached in _line and rebuilt only when the colour, the crate's rest or the dragging
 * differs from the values remembered beside it.
 */
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>The platform scene's title, what the hand can do, and a status line: the flowers' colour and the crate.</summary>
public sealed class PlatformsOverlay : Behaviour
{
    public LevelPlayer? Player;
    public PlatformDragger? Dragger;
    public int CrateId = -1;

    private readonly GuiStyle _title = new() { FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0.1f, 0.1f, 0.25f, 0.45f),
    };

    private readonly GuiStyle _caption = new() { FontSize = 19, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.92f) };
    private readonly GuiStyle _status = new() { FontSize = 21, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = Color.White };

    private string? _line;
    private int _colour = -1;
    private bool _resting;
    private bool _dragging;

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.035f;
        // Drawn before the title and offset by 2 pixels, so the title covers it and only a soft
        // border shows.
        Gui.Label(new Rect(2f, top + 2f, width, 50f), "Meadow Platforms", _shadow);
        Gui.Label(new Rect(0f, top, width, 50f), "Meadow Platforms", _title);
        Gui.Label(new Rect(0f, top + 50f, width, 26f), "drag the blue slab to push the crate", _caption);
        Gui.Label(new Rect(0f, top + 74f, width, 26f), "tap the sky to recolour the flowers", _caption);
        if (Dragger is null || Player is not { IsLevelStarted: true } || Player.RootComponents is not { } elements)
        {
            return;
        }

        // The squared speed is compared with 0.01, so the crate rests below a speed of 0.1. If the
        // crate or its body isn't found this is false, and the line reads "moving" unless a drag
        // is on.
        bool resting = elements.TryGetValue(CrateId, out var crate) && crate is PolygonComponent.Data { Rigidbody: { } body } &&
                       body.Velocity.LengthSquared() < 0.01f;
        if (_line is null || Dragger.ColourIndex != _colour || resting != _resting || Dragger.Dragging != _dragging)
        {
            (_colour, _resting, _dragging) = (Dragger.ColourIndex, resting, Dragger.Dragging);
            // Indexes with _colour, so the remembered values must be updated first. A drag takes
            // precedence over resting.
            _line = "Flowers: " + PlatformDragger.Colours[_colour].Name + "     Crate: " +
                    (Dragger.Dragging ? "pushed" : resting ? "resting" : "moving");
        }

        Gui.Label(new Rect(0f, Screen.Height - top - 34f, width, 28f), _line, _status);
    }
}
