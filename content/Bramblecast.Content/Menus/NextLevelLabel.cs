/*
 * Writes the next level's number into a label when Prepare runs, and leaves the text alone if the
 * menu offers no context or level data.
 */
using System.Globalization;
using Engine;
using Kovra.UI;

namespace Bramblecast.Content.Menus;

/// <summary>The main menu's level label: the 1-based number of the level Play opens next.</summary>
public sealed class NextLevelLabel : Behaviour, BaseMenu.IExtension
{
    public TextReference text;
    public string prefix = "LEVEL ";

    public void Prepare(BaseMenu menu)
    {
        if (menu.MenuManager is not Kovra.HyperCasualSetup.UI.MenuManager flow || flow.Context is not { } context || context.LevelData is not { } set)
        {
            return;
        }

        var next = set.ToNearestLevelId(context.GameProgressValue.NextLevelToPlay);
        // The index is zero-based, so 0 gives "LEVEL 1"; an id without an index empties the label.
        text.Text = set.TryGetLinearIndex(next, out int index) ? prefix + (index + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
    }
}
