/*
 * Turns hero damage into a camera shake and draws the level's text. Each physics step compares the
 * hero's health with the last recorded value and, on a drop, triggers the shake component in the
 * player's list. Each GUI pass draws the title, then the status line, keys and any banner from the
 * hero and the foe list. The public fields are filled in after the component is added; while Hero
 * is null, only the title is drawn.
 */
using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Bramblecast.Content.Platformer;

/// <summary>
/// The level's glue and its words on screen: a hit on the hero starts the camera shake; the title, the
/// hero's health, the foes left and the keys; a banner when the level is cleared or the hero is down.
/// </summary>
public sealed class PlatformerHud : Behaviour
{
    public LevelPlayer? Player;
    public int ShakeId = -1;
    public Character2D? Hero;
    public List<Character2D> Foes = new();

    private readonly GuiStyle _title = new() { FontSize = 34, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 34, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0.1f, 0.12f, 0.3f, 0.45f),
    };

    private readonly GuiStyle _status = new() { FontSize = 21, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = Color.White };
    private readonly GuiStyle _keys = new() { FontSize = 16, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.9f) };
    private readonly GuiStyle _banner = new() { FontSize = 44, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.86f, 0.3f) };
    private readonly GuiStyle _bannerShadow = new()
    {
        FontSize = 44, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(0.1f, 0.1f, 0.2f, 0.6f),
    };

    /// <summary>
    /// Negative until a physics step has seen a hero, so that first step only records the health
    /// and can't count as a hit.
    /// </summary>
    private float _lastHealth = -1f;
    private int _shownHealth = -1;
    /// <summary>
    /// Starts at -1, which a foe count can't equal, so the first pass with a hero builds the line;
    /// later passes rebuild it only when a number changes.
    /// </summary>
    private int _shownLeft = -1;
    private string _line = string.Empty;

    /// <summary>Times the shake was started.</summary>
    public int Shakes { get; private set; }

    public int FoesLeft
    {
        get
        {
            int n = 0;
            foreach (var f in Foes)
            {
                if (f.Exists() && f.Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    protected override void FixedUpdate()
    {
        if (Hero is null)
        {
            return;
        }

        float health = Hero.Health;
        // ShakeId is an index into the player's components, so both ends of its range are checked
        // first. Healing starts nothing, and several hits within one step count as one shake.
        if (_lastHealth >= 0f && health < _lastHealth && Player is not null && ShakeId >= 0 && Player.AllComponents.Count > ShakeId)
        {
            Player.AllComponents[ShakeId].HandleInput(null, 0, null);
            Shakes++;
        }

        _lastHealth = health;
    }

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.03f;
        Gui.Label(new Rect(2f, top + 2f, width, 46f), "Bramble Ridge", _shadow);
        Gui.Label(new Rect(0f, top, width, 46f), "Bramble Ridge", _title);
        if (Hero is null)
        {
            return;
        }

        // Rounds up, so a hero with 0.2 health left still reads 1 rather than 0.
        int health = (int)System.MathF.Ceiling(Hero.Health);
        int left = FoesLeft;
        if (health != _shownHealth || left != _shownLeft)
        {
            (_shownHealth, _shownLeft) = (health, left);
            _line = "Health " + health + "     Foes left " + left;
        }

        Gui.Label(new Rect(0f, top + 46f, width, 28f), _line, _status);
        float bottom = Screen.Height - top - 44f;
        Gui.Label(new Rect(0f, bottom, width, 22f), "A/D walk   W jump   J swing   K throw", _keys);
        Gui.Label(new Rect(0f, bottom + 22f, width, 22f), "L dash   E decoy", _keys);

        // Defeat is tested first, so a hero who falls along with the last foe gets the defeat
        // banner.
        string? banner = !Hero.Alive ? "You are down!" : left == 0 ? "Ridge cleared!" : null;
        if (banner is not null)
        {
            var r = new Rect(0f, Screen.Height * 0.38f, width, 60f);
            Gui.Label(new Rect(r.X + 3f, r.Y + 3f, r.Width, r.Height), banner, _bannerShadow);
            Gui.Label(r, banner, _banner);
        }
    }
}
