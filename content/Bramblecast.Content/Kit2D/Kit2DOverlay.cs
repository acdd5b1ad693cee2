/*
 * Redraws the yard's texts on each immediate GUI call, with the status line left out until the
 * level has started and holds components. The status values are read fresh from the level player,
 * while the finished text is kept between calls and rebuilt when one of its four values changes.
 */
using Engine;
using Engine.Rendering;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Kit2D;

/// <summary>The yard's title, what a tap does, and a status line: coins collected, joints broken, the lamp.</summary>
public sealed class Kit2DOverlay : Behaviour
{
    public BaseLevelPlayer? Player;
    /// <summary>
    /// Index of the break counter in Player.AllComponents. A negative id shows 0 broken joints; any
    /// other must be below the list's count.
    /// </summary>
    public int CounterId = -1;
    public int LampId = -1;

    private readonly GuiStyle _title = new() { FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 40, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0.1f, 0.1f, 0.25f, 0.45f),
    };

    private readonly GuiStyle _caption = new() { FontSize = 19, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.92f) };
    private readonly GuiStyle _status = new() { FontSize = 21, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = Color.White };

    private string? _line;
    private float _score = -1f;
    private float _total = -1f;
    private int _broken = -1;
    private bool _lit;

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.035f;
        // The shadow goes first, 2 units right and down, so the title drawn next lies over it.
        Gui.Label(new Rect(2f, top + 2f, width, 50f), "Tumble Yard", _shadow);
        Gui.Label(new Rect(0f, top, width, 50f), "Tumble Yard", _title);
        Gui.Label(new Rect(0f, top + 50f, width, 26f), "tap anywhere to drop a ball", _caption);

        if (Player is null || !Player.IsLevelStarted || Player.AllComponents.Count == 0)
        {
            return;
        }

        float score = Player.Score;
        float total = Player.TotalScore;
        int broken = CounterId >= 0 && Player.AllComponents[CounterId] is BreakCounterComponent.Data counter ? counter.Count : 0;
        bool lit = LampId >= 0 && Player.AllComponents[LampId] is LampComponent.Data { IsLit: true };
        // The null test forces the first build. Score 2 of 5 with 1 broken joint and a lit lamp
        // reads "Coins 2/5     Joints broken 1     Lamp on".
        if (_line is null || score != _score || total != _total || broken != _broken || lit != _lit)
        {
            (_score, _total, _broken, _lit) = (score, total, broken, lit);
            _line = "Coins " + score + "/" + total + "     Joints broken " + broken + "     Lamp " + (lit ? "on" : "off");
        }

        Gui.Label(new Rect(0f, Screen.Height - top - 34f, width, 28f), _line, _status);
    }
}
