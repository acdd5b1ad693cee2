/*
 * Reports counts and ages over one of a cache's two instance tables, chosen at construction. It
 * keeps a reference to the table and not a copy, so each read walks the lists as they are then.
 * Finished instances stay in the running table until a sweep moves them, so they still count
 * there.
 */
using System.Collections.Generic;

namespace Kovra;

public partial class ReusableCache
{
    /// <summary>A read-only view of a cache's running (active) or idle instances.</summary>
    public readonly partial struct CacheInfo
    {
        private readonly Cache _cache;

        public CacheInfo(ReusableCache cache, bool active)
        {
            _cache = active ? cache.ActiveList : cache.DisabledList;
        }

        /// <summary>Templates looked up so far.</summary>
        public int TypeCount => _cache.Count;

        public int InstanceCount
        {
            get
            {
                int n = 0;
                foreach (var list in _cache.Values)
                {
                    n += list.Count;
                }

                return n;
            }
        }

        /// <summary>Mean age of every instance; 0 without instances.</summary>
        public float AvarageAge
        {
            get
            {
                float total = 0f;
                int n = 0;
                foreach (var list in _cache.Values)
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        total += list.array[i].Age;
                        n++;
                    }
                }

                // The mean is over instances, not templates: ages 1 and 3 under one template and 8
                // under another give 12 / 3 = 4.
                return n > 0 ? total / n : 0f;
            }
        }

        /// <summary>Each template's name and the mean age of its instances, youngest first.</summary>
        public List<Pair> OrderByAvarageAge()
        {
            var pairs = new List<Pair>(_cache.Count);
            foreach (var entry in _cache)
            {
                float total = 0f;
                var list = entry.Value;
                for (int i = 0; i < list.Count; i++)
                {
                    total += list.array[i].Age;
                }

                // A template without instances gets age 0, which also avoids 0 / 0, and so sorts
                // to the front.
                pairs.Add(new Pair(entry.Key.Name, list.Count > 0 ? total / list.Count : 0f));
            }

            // The sort is not stable, so templates of equal age come in no fixed order.
            pairs.Sort(static (a, b) => a.age.CompareTo(b.age));
            return pairs;
        }
    }
}
