/*
 * Draws a title near the top of the screen and two legend lines near the bottom in immediate mode,
 * working out their places from the current screen size on every call.
 */
using Engine;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>The navigation scene's title and caption.</summary>
public sealed class NavigationCaption : Behaviour
{
    public const string Title = "Pathfinders";
    public const string Caption = "Walkers find their way round walls, over the ramp and past the mud";
    public const string Legend = "Gold pad: a trigger, walked across  ·  Mud: the coral walker keeps off it";
    public const string Legend2 = "White walker: straight at its flags  ·  Dots: each walker's path";

    private readonly GuiStyle _title = new() { FontSize = 44, Bold = true, Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle _shadow = new()
    {
        FontSize = 44, Bold = true, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(0f, 0f, 0f, 0.35f),
    };

    private readonly GuiStyle _caption = new()
    {
        FontSize = 17, Alignment = GuiAlignment.UpperCenter, TextColor = new Color(1f, 1f, 1f, 0.92f),
    };

    protected override void OnImmediateGui()
    {
        float width = Screen.Width;
        float top = Screen.Height * 0.05f;
        // The shadow goes first so that the title covers it, leaving a rim 2 to the right and 3
        // below.
        Gui.Label(new Rect(2f, top + 3f, width, 56f), Title, _shadow);
        Gui.Label(new Rect(0f, top, width, 56f), Title, _title);
        Gui.Label(new Rect(0f, top + 56f, width, 28f), Caption, _caption);
        // On a screen 1000 high the legend starts at 880, its second line at 906, and the block
        // ends at 930.
        float bottom = Screen.Height * 0.88f;
        Gui.Label(new Rect(0f, bottom, width, 24f), Legend, _caption);
        Gui.Label(new Rect(0f, bottom + 26f, width, 24f), Legend2, _caption);
    }
}
