/*
 * Forwards play and both kinds of stop to its member effects, skipping null entries, so a
 * ReusableCache can pool them as a single item. One long-running member keeps the whole group out
 * of the idle list.
 */
using System;

namespace Kovra;

/// <summary>Several effects started, stopped and reclaimed as one; running while any member runs.</summary>
public class ReusableGroup : AReusableItem
{
    public AReusableItem?[] items = Array.Empty<AReusableItem?>();

    public override bool IsActive
    {
        get
        {
            foreach (var item in items)
            {
                if (item is not null && item.IsActive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override void Stop()
    {
        foreach (var item in items)
        {
            item?.Stop();
        }
    }

    public override void StopImmediately()
    {
        foreach (var item in items)
        {
            item?.StopImmediately();
        }
    }

    protected override void OnPlay()
    {
        foreach (var item in items)
        {
            // Members play with the group's own cache, so a LimitedAudioEffect among them uses
            // that cache's rate-limit table.
            item?.Play(Cache);
        }
    }
}
