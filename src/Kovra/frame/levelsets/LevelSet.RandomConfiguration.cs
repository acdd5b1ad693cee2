using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

public partial class LevelSet
{
    /// <summary>
    /// The endless continuation of a level set. Generated ids follow the last hand-made level of worlds 0 to
    /// <see cref="startWorld"/>; each replays a level of the pool chosen by a seeded hash of the id, so the
    /// sequence is the same for every player and every run.
    /// </summary>
    [Serializable]
    public class RandomConfiguration
    {
        public const int SeedCount = 10000;
        public const int DefaultSeed = 0x3665c759;
        private const uint HashMask = 0x2a00ffc2;

        public bool enabled;

        /// <summary>The hash mixes in the seed table.</summary>
        public bool seedBasedShufflerEnabled;

        /// <summary>Pool entries are chosen in groups of <see cref="levelGroupCount"/>.</summary>
        public bool groupBasedRandomnessEnabled;

        /// <summary>Generated sub-levels per generated level; raised to 1 when the set is enabled.</summary>
        public int subLevelPerLevel;

        /// <summary>Size of a pool group; raised to 1 when the set is enabled.</summary>
        public int levelGroupCount;

        public int seed = DefaultSeed;

        /// <summary>The seed table, rebuilt from <see cref="seed"/> whenever the set is enabled.</summary>
        public uint[]? seeds;

        /// <summary>The pool starts at the first entry whose id is not below (world, level, sub-level) of these three.</summary>
        public int ignoreUntilWorld;
        public int ignoreUntilLevel;
        public int ignoreUntilSubLevel;

        /// <summary>The last world of hand-made levels; the continuation follows it.</summary>
        public int startWorld;

        [NonSerialized] private List<LevelReference>? _levels;

        /// <summary>Generated sub-levels per level, never below 1 even before the set is enabled.</summary>
        public int SubLevelsPerLevel => subLevelPerLevel > 0 ? subLevelPerLevel : 1;

        /// <summary>The pool group size, never below 1 even before the set is enabled.</summary>
        public int GroupSize => levelGroupCount > 0 ? levelGroupCount : 1;

        /// <summary>Raises the counts to at least 1 and rebuilds the seed table; <paramref name="deep"/> also empties the pool.</summary>
        public void Initialize(bool deep)
        {
            if (deep)
            {
                _levels?.Clear();
            }

            if (subLevelPerLevel <= 0)
            {
                subLevelPerLevel = 1;
            }

            if (levelGroupCount <= 0)
            {
                levelGroupCount = 1;
            }

            // The seeded platform generator is the subtractive one, so the table is the same on every run.
            var random = new System.Random(seed);
            var table = new uint[SeedCount];
            for (int i = 0; i < table.Length; i++)
            {
                table[i] = (uint)random.Next();
            }

            seeds = table;
        }

        /// <summary>(x + seed of x, or 0 without the shuffler) XOR 0x2a00ffc2, in unsigned arithmetic.</summary>
        public uint Hash(int x)
        {
            uint s = 0;
            if (seedBasedShufflerEnabled)
            {
                if (seeds is not { Length: SeedCount })
                {
                    Initialize(false);
                }

                s = seeds![(uint)x % SeedCount];
            }

            return unchecked(((uint)x + s) ^ HashMask);
        }

        /// <summary>The position of the last entry, playable or not, of worlds 0 to <see cref="startWorld"/>; fails when there is none.</summary>
        public int GetLastLevelIndexBeforeRandom(LevelSet set)
        {
            if (!TryGetLastIndexBeforeRandom(set, out int p))
            {
                throw new InvalidOperationException(NoLevelBeforeRandom);
            }

            return p;
        }

        /// <summary>True for an id of the continuation: in the world of the last hand-made level, after it.</summary>
        public bool IsRandomID(LevelSet set, ALevelSet.ID id)
        {
            if (!TryGetLastIndexBeforeRandom(set, out int p))
            {
                return false;
            }

            var last = ALevelSet.IdFromValue(set.Levels.array[p].key);
            return id.World == last.World && (uint)id.Value > (uint)last.Value;
        }

        /// <summary>The linear index of a continuation id; false and -1 for any other id.</summary>
        public bool TryGetLinearIndex(LevelSet set, ALevelSet.ID id, out int index)
        {
            if (!IsRandomID(set, id))
            {
                index = -1;
                return false;
            }

            index = LinearIndexOf(set, id);
            return true;
        }

        /// <summary>The level reference a continuation id replays, or null (with a logged error) when the pool is empty.</summary>
        public ALevelSet.AddressableLevel? GetLevel(LevelSet set, ALevelSet.ID id)
        {
            int index = GetPoolIndex(set, id);
            return index < 0 ? null : _levels![index].level;
        }

        /// <summary>The id of the hand-made level a continuation id replays; the id itself (with a logged error) when the pool is empty.</summary>
        public ALevelSet.ID GetOriginalID(LevelSet set, ALevelSet.ID id)
        {
            int index = GetPoolIndex(set, id);
            return index < 0 ? id : _levels![index].id;
        }

        /// <summary>The pool, built on first use; entries are (id, level) of the playable hand-made levels it covers.</summary>
        public IReadOnlyList<LevelReference> GetPool(LevelSet set) => EnsurePool(set);

        internal bool TryGetLastIndexBeforeRandom(LevelSet set, out int p)
        {
            var list = set.Levels;
            int insertion;
            if (startWorld >= 254)
            {
                // The id of world startWorld + 1 does not fit the world part: every entry is before it.
                insertion = list.Count;
            }
            else if (startWorld < 0)
            {
                insertion = 0;
            }
            else
            {
                int position = list.GetIndex(ALevelSet.ID.New(startWorld + 1));
                insertion = position < 0 ? ~position : position;
            }

            p = insertion - 1;
            return p >= 0;
        }

        /// <summary>The number of hand-made playable levels up to and including entry P.</summary>
        internal int LevelCountBeforeRandom(LevelSet set)
        {
            int p = GetLastLevelIndexBeforeRandom(set);
            var entry = set.Levels.array[p].value;
            int linear = entry?.LinearId ?? ~0;

            // An unplayable entry P holds the complement of the playable count before it.
            return linear >= 0 ? linear + 1 : ~linear;
        }

        internal ALevelSet.ID FirstRandomId(LevelSet set, out int p)
        {
            p = GetLastLevelIndexBeforeRandom(set);
            var id = ALevelSet.IdFromValue(set.Levels.array[p].key);
            id.Level = id.Level + 1;
            id.SubLevel = 0;
            return id;
        }

        internal int LinearIndexOf(LevelSet set, ALevelSet.ID id)
        {
            var first = FirstRandomId(set, out _);
            int levelBefore = first.Level - 1;
            return LevelCountBeforeRandom(set) + SubLevelsPerLevel * (id.Level - levelBefore - 1) + id.SubLevel;
        }

        /// <summary>False when the pool has no level to give, with one logged error.</summary>
        internal bool HasLevels(LevelSet set)
        {
            if (EnsurePool(set).Count > 0)
            {
                return true;
            }

            LogEmptyPool(set);
            return false;
        }

        /// <summary>The pool position a continuation id replays; -1 (with one logged error) when the pool is empty.</summary>
        internal int GetPoolIndex(LevelSet set, ALevelSet.ID id)
        {
            var pool = EnsurePool(set);
            int n = pool.Count;
            if (n == 0)
            {
                LogEmptyPool(set);
                return -1;
            }

            int g = GroupSize;
            int index;
            if (groupBasedRandomnessEnabled)
            {
                int k = LinearIndexOf(set, id) - set.GetLevelCount(0);
                uint h = Hash(k / g);
                int groups = (n - 1 + g) / g;
                index = g * (int)(h % (uint)groups) + k % g;
            }
            else
            {
                int x = id.Level * SubLevelsPerLevel + id.SubLevel;
                uint h = Hash(x);
                int c = (int)Math.Ceiling(n / (double)g) - 2;
                int count = n - g * c;
                int e = (int)Math.Floor(h % (uint)n / (double)g);
                index = count > 0 && e == c ? g * c + x % count : g * e + x % g;
            }

            // Always a position of the pool, also for ids that only a tampered save can hold.
            return Math.Clamp(index, 0, n - 1);
        }

        private List<LevelReference> EnsurePool(LevelSet set)
        {
            var pool = _levels ??= new List<LevelReference>();
            if (pool.Count > 0)
            {
                return pool;
            }

            var list = set.Levels;
            int start = list.GetIndex(ALevelSet.ID.New(ignoreUntilWorld, ignoreUntilLevel, ignoreUntilSubLevel));
            if (start < 0)
            {
                start = ~start;
            }

            for (int i = start; i < list.Count; i++)
            {
                var id = ALevelSet.IdFromValue(list.array[i].key);
                if (id.World > startWorld)
                {
                    break;
                }

                var level = list.array[i].value;
                if (BaseLevelSet.IsPlayable(level))
                {
                    pool.Add(new LevelReference(id, level));
                }
            }

            return pool;
        }

        private static void LogEmptyPool(LevelSet set) =>
            Log.Error("The endless continuation of the level set " + set.Name +
                      " has no playable level in its pool: it cannot give a level.", set);
    }
}
