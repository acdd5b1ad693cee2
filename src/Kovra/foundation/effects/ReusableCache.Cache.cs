using System.Collections.Generic;
using Engine;

namespace Kovra;

public partial class ReusableCache
{
    /// <summary>Instances by template: one list per template, made (capacity 2) at its first look-up.</summary>
    public class Cache : Dictionary<AReusableItem, ExposedList<AReusableItem>>
    {
        /// <summary>Seconds of unscaled time between two sweeps of one template.</summary>
        public const float c_minSweepDelay = 0.15f;

        public ExposedList<AReusableItem> GetList(AReusableItem reference)
        {
            if (!TryGetValue(reference, out var list))
            {
                list = new ExposedList<AReusableItem>(2);
                Add(reference, list);
            }

            return list;
        }

        /// <summary>
        /// Takes the most recently idled live instance of the template; when none is left, sweeps the
        /// running instances in first and takes the last one moved.
        /// </summary>
        public bool TryPop(AReusableItem reference, Cache active, ReusableCache owner, out AReusableItem? item)
        {
            var idle = GetList(reference);
            while (idle.Count > 0)
            {
                var last = idle.RemoveLast();
                if (last.Exists())
                {
                    item = last;
                    return true;
                }
            }

            if (active.SweepTo(reference, this, owner) && idle.Count > 0)
            {
                item = idle.RemoveLast();
                return true;
            }

            item = null;
            return false;
        }

        /// <summary>
        /// Moves the template's finished running instances (not active, or on an inactive object) into
        /// <paramref name="idle"/>, stopped at once and back under the cache's object. At most every
        /// 0.15 s of unscaled time per template; true when any moved.
        /// </summary>
        public bool SweepTo(AReusableItem reference, Cache idle, ReusableCache owner)
        {
            var running = GetList(reference);
            float now = Time.UnscaledElapsed;
            if (now - running.lastSweepTime < c_minSweepDelay)
            {
                return false;
            }

            running.lastSweepTime = now;
            if (running.Count == 0)
            {
                return false;
            }

            var idleList = idle.GetList(reference);
            bool moved = false;
            int i = 0;
            while (i < running.Count)
            {
                var item = running.array[i];
                if (!item.Exists())
                {
                    running.RemoveFast(i);
                    continue;
                }

                if (item.IsActive && item.SceneObject.ActiveInHierarchy)
                {
                    i++;
                    continue;
                }

                item.SceneObject.SetActive(false);
                idleList.Add(item);
                item.StopImmediately();
                item.Transform.SetParent(owner.Transform, false);
                running.RemoveFast(i);
                moved = true;
            }

            return moved;
        }
    }
}
