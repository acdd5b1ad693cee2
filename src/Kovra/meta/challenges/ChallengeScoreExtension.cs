/*
 * Refreshes a challenge score block whenever its menu is prepared. Prepare looks up the last
 * opened level in the challenge data, reads the saved best count, then sets the tier cells and the
 * score text. Visibility is decided anew on each call, so a block hidden earlier can return.
 */
using System;
using System.Globalization;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The best count and the reached tiers of the last opened level when it is a challenge; hidden otherwise.</summary>
public partial class ChallengeScoreExtension : Behaviour, BaseMenu.IExtension
{
    public ChallengeData? data;
    public Collection uiCollection = new();
    public string scoreFormat = "Your Score: {0}";
    public TextReference scoreTexts;

    public void Prepare(BaseMenu menu)
    {
        var flow = menu?.MenuManager as MenuManager;
        if (flow is null || data is null || !data.TryGetLevel(flow.LastOpenedId, out var level))
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        var progress = flow.Context?.GameProgressValue;
        // Missing progress or a missing result counts as 0.
        int best = progress is not null && progress.TryGetLevelResult(level.level, out var result) && result is not null ? result.levelChallenge : 0;
        var scores = level.scores ?? Array.Empty<ChallengeData.Score>();
        uiCollection.Count = scores.Length;
        for (int i = 0; i < scores.Length; i++)
        {
            // With best 12, tiers 5, 10 and 20 get states 1, 1 and 0.
            uiCollection[i].SetState(best >= scores[i].value ? 1 : 0);
        }

        scoreTexts.Text = string.Format(CultureInfo.CurrentCulture, scoreFormat, best);
    }
}
