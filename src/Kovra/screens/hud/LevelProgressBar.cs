/*
 * Walks the level set through the group of the last opened level until the world or level number
 * changes, counting the levels and the completed ones, then sizes the bar and sets each cell.
 * Without a flow, context or level data the bar and labels stay as they were.
 */
using System.Globalization;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>One cell per level of the current level group, completed cells filled from the left, with this group's and the next group's numbers.</summary>
public partial class LevelProgressBar : Behaviour, BaseMenu.IExtension
{
    public TextReference leftProgress;
    public TextReference rightProgress;
    public ProgressBar bar = new();

    public void Prepare(BaseMenu menu)
    {
        if (menu?.MenuManager is not MenuManager flow || flow.Context is not { } context || context.LevelData is not { } set)
        {
            return;
        }

        var group = flow.LastOpenedId;
        // Starts before index 0, so that the first increase can land on the group's first level.
        group[2] = -1;
        var progress = context.GameProgressValue;
        int cells = 0;
        int completed = 0;
        var id = group;
        while (set.TryIncreaseLevel(ref id) && id.World == group.World && id.Level == group.Level)
        {
            cells++;
            if (progress.TryGetLevelResult(id, out var result) && result is { completed: true })
            {
                completed++;
            }
        }

        bar.Count = cells;
        for (int i = 0; i < cells; i++)
        {
            var cell = bar[i];
            // The count decides, not the position: with levels 1 and 3 of 4 completed, the first
            // two cells are filled.
            cell.SetState(i < completed ? cell.secondaryState : cell.mainState);
        }

        leftProgress.Text = (group.Level + 1).ToString(CultureInfo.CurrentCulture);
        rightProgress.Text = (group.Level + 2).ToString(CultureInfo.CurrentCulture);
    }
}
