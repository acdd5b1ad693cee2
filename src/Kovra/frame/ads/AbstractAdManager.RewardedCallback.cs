/*
 * Holds the busy flag and callbacks of one rewarded request, filled just before the video is shown
 * and returned by Reset to the idle state that admits another.
 */
using System;

namespace Kovra.HyperCasualSetup;

public abstract partial class AbstractAdManager
{
    /// <summary>The rewarded request in progress.</summary>
    public struct RewardedCallback
    {
        public bool rewardedPlaying;
        public Action? onRewardedAdStart;
        public Action<RewardedResult>? onRewardedAdFinish;
        public string? eventName;

        public void Reset()
        {
            rewardedPlaying = false;
            onRewardedAdStart = null;
            onRewardedAdFinish = null;
            eventName = null;
        }
    }
}
