/*
 * Draws a title, a caption and a status line over the scene in immediate mode. The status text is
 * kept between calls and rebuilt when the number inside the gate or the state of the shelf's joint
 * changes.
 */
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>The physics scene's title and a status line: what is in the gate, whether the joint held.</summary>
public sealed class PhysicsOverlay : Behaviour
{
    public GateLight? Gate;
    public BreakTint? Shelf;

    private readonly GuiStyle _title = new() { FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0f, 0f, 0f, 0.35f),
    };

    private readonly GuiStyle _caption = new() { FontSize = 18, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.9f) };

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.05f;
        Gui.Label(new Rect(2f, top + 2f, width, 50f), "Physics playground", _shadow);
        Gui.Label(new Rect(0f, top, width, 50f), "Physics playground", _title);
        Gui.Label(new Rect(0f, top + 52f, width, 26f), "bodies · a paddle · a trigger gate · a breakable joint", _caption);
        // A missing gate counts as empty and a missing shelf as holding.
        int inside = Gate.Exists() ? Gate.Inside : 0;
        bool broken = Shelf.Exists() && Shelf.HasBroken;
        // The null check builds the first text, as 0 and false equal the fields' starting values
        // and would not show up as a change.
        if (_status is null || inside != _inside || broken != _broken)
        {
            _inside = inside;
            _broken = broken;
            string gate = inside == 0 ? "Gate: empty" : inside == 1 ? "Gate: 1 inside" : "Gate: " + inside + " inside";
            _status = gate + "    " + (broken ? "Shelf: joint broke" : "Shelf: joint holds");
        }

        // On a screen 1000 high, top is 50 and this line runs from 920 to 946.
        Gui.Label(new Rect(0f, Screen.Height - top - 30f, width, 26f), _status, _caption);
    }

    private string? _status;
    private int _inside;
    private bool _broken;
}
