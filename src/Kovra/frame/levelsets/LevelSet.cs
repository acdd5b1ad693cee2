using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The game's level set: hand-made levels in id order, optionally followed by an endless continuation
/// (<see cref="RandomConfiguration"/>) whose generated ids each replay a hand-made level of a seeded pool.
/// </summary>
public partial class LevelSet : BaseLevelSet
{
    public const string NoLevelBeforeRandom = "There is no suitable level as the last level before random levels.";

    public RandomConfiguration randomConfiguration = new();

    /// <summary>The number of playable hand-made entries.</summary>
    public int LevelCount
    {
        get
        {
            var list = Levels;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var level = list.array[i].value;
                if (IsPlayable(level))
                {
                    return level!.LinearId + 1;
                }
            }

            return 0;
        }
    }

    /// <summary>The number of hand-made levels played before the continuation starts.</summary>
    public int LevelCountBeforeRandom => randomConfiguration.LevelCountBeforeRandom(this);

    /// <summary>The first continuation id: the level after the last hand-made level of worlds 0 to the start world, sub-level 0.</summary>
    public ID FirstRandomID => randomConfiguration.FirstRandomId(this, out _);

    /// <summary>The first continuation id, and the position of the last hand-made entry before it.</summary>
    public ID GetFirstRandomId(out int lastLevelIdBeforeRandom) => randomConfiguration.FirstRandomId(this, out lastLevelIdBeforeRandom);

    public override bool TryIncreaseLevel(ref ID id)
    {
        var random = randomConfiguration;
        if (random.enabled)
        {
            if (random.IsRandomID(this, id))
            {
                return random.HasLevels(this) && TryStepContinuation(ref id, 1);
            }

            if (id.World > random.startWorld)
            {
                return false;
            }
        }

        var list = Levels;
        int i = list.GetIndex(id);
        if (i < 0)
        {
            return false;
        }

        // Without the continuation this is a plain step to the next playable entry: the continuation's
        // anchor is neither needed nor required to exist.
        int p = random.enabled ? random.GetLastLevelIndexBeforeRandom(this) : -1;
        while (true)
        {
            if (random.enabled && i == p)
            {
                if (!random.HasLevels(this))
                {
                    return false;
                }

                id = random.FirstRandomId(this, out _);
                return true;
            }

            i++;
            if (i >= list.Count)
            {
                return false;
            }

            if (IsPlayable(list.array[i].value))
            {
                id = IdFromValue(list.array[i].key);
                return true;
            }
        }
    }

    public override bool TryDecreaseLevel(ref ID id)
    {
        var list = Levels;
        int i = list.GetIndex(id);
        if (i == 0)
        {
            return false;
        }

        if (i < 0)
        {
            var random = randomConfiguration;
            if (!random.enabled || !random.IsRandomID(this, id))
            {
                return false;
            }

            var first = random.FirstRandomId(this, out int p);
            if (id == first)
            {
                id = IdFromValue(list.array[p].key);
                return true;
            }

            return TryStepContinuation(ref id, -1);
        }

        for (int j = i - 1; j >= 0; j--)
        {
            if (IsPlayable(list.array[j].value))
            {
                id = IdFromValue(list.array[j].key);
                return true;
            }
        }

        return false;
    }

    /// <summary>At most one id: the level to complete before the target. The enumeration cannot be reset.</summary>
    public override IEnumerable<ID> GetDependencies(ID target)
    {
        var list = Levels;
        int i = list.GetIndex(target);
        if (i >= 0)
        {
            for (int j = i - 1; j >= 0; j--)
            {
                if (IsPlayable(list.array[j].value))
                {
                    yield return IdFromValue(list.array[j].key);
                    yield break;
                }
            }

            yield break;
        }

        var random = randomConfiguration;
        if (!random.enabled || !random.IsRandomID(this, target))
        {
            yield break;
        }

        var first = random.FirstRandomId(this, out int p);
        if (target == first)
        {
            yield return IdFromValue(list.array[p].key);
            yield break;
        }

        var previous = target;
        if (TryStepContinuation(ref previous, -1))
        {
            yield return previous;
        }
    }

    public override ID ToNearestLevelId(ID id)
    {
        var random = randomConfiguration;
        if (random.enabled && random.IsRandomID(this, id))
        {
            return id;
        }

        return base.ToNearestLevelId(id);
    }

    /// <summary>
    /// A playable hand-made entry gives its linear index (not one in a world after the start world while the
    /// continuation is on); a continuation id gives its place after the hand-made levels.
    /// </summary>
    public override bool TryGetLinearIndex(ID id, out int index)
    {
        var random = randomConfiguration;
        var list = Levels;
        int position = list.GetIndex(id);
        if (position >= 0)
        {
            var level = list.array[position].value;
            if (IsPlayable(level) && !(random.enabled && id.World > random.startWorld))
            {
                index = level!.LinearId;
                return true;
            }

            index = -1;
            return false;
        }

        if (random.enabled && random.TryGetLinearIndex(this, id, out index))
        {
            return true;
        }

        index = -1;
        return false;
    }

    public override bool TryGetIDFromLinearIndex(int linearIndex, out ID id)
    {
        var random = randomConfiguration;
        if (!random.enabled)
        {
            return base.TryGetIDFromLinearIndex(linearIndex, out id);
        }

        int before = random.LevelCountBeforeRandom(this);
        if (linearIndex < before)
        {
            return base.TryGetIDFromLinearIndex(linearIndex, out id);
        }

        int spl = random.SubLevelsPerLevel;
        int d = linearIndex - before;
        var first = random.FirstRandomId(this, out _);
        var result = first;
        if (!TrySetParts(ref result, first.Level + d / spl, d % spl))
        {
            id = default;
            return false;
        }

        id = result;
        return true;
    }

    /// <summary>The level reference of an id; a continuation id gives the pool level it replays.</summary>
    public override AddressableLevel this[ID id]
    {
        get
        {
            var random = randomConfiguration;
            if (random.enabled && random.IsRandomID(this, id))
            {
                // An empty pool has been reported; an empty reference fails its load instead of crashing here.
                return random.GetLevel(this, id) ?? new AddressableLevel();
            }

            return base[id];
        }
    }

    /// <summary>
    /// A continuation id is brought to one the continuation makes: a level part not before the first continuation
    /// level, a sub-level within the sub-levels per level and the fourth part of the first continuation id.
    /// </summary>
    public override ID ClampParts(ID id)
    {
        var random = randomConfiguration;
        if (!random.enabled || !random.IsRandomID(this, id))
        {
            return base.ClampParts(id);
        }

        var first = random.FirstRandomId(this, out _);
        var made = first;
        made.Level = Math.Max(id.Level, first.Level);

        // The packed sub-level part holds 0 to 62.
        made.SubLevel = Math.Clamp(id.SubLevel, 0, Math.Min(random.SubLevelsPerLevel, 63) - 1);
        return made;
    }

    /// <summary>The id of the hand-made level a continuation id replays; any other id unchanged. Does not look at whether the continuation is on.</summary>
    public ID ConvertToBaseId(ID id)
    {
        var random = randomConfiguration;
        return random.IsRandomID(this, id) ? random.GetOriginalID(this, id) : id;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        randomConfiguration.Initialize(false);
    }

    /// <summary>One sub-level forward or back along the continuation; false when the id parts cannot hold the result.</summary>
    private bool TryStepContinuation(ref ID id, int direction)
    {
        int spl = randomConfiguration.SubLevelsPerLevel;
        int level = id.Level;
        int sub = id.SubLevel + direction;
        if (sub >= spl)
        {
            level++;
            sub = 0;
        }
        else if (sub < 0)
        {
            level--;
            sub = spl - 1;
        }

        return TrySetParts(ref id, level, sub);
    }

    /// <summary>Writes the level and sub-level parts, refusing values the packed id would wrap.</summary>
    private static bool TrySetParts(ref ID id, int level, int subLevel)
    {
        var next = id;
        next.Level = level;
        next.SubLevel = subLevel;
        if (next.Level != level || next.SubLevel != subLevel)
        {
            return false;
        }

        id = next;
        return true;
    }
}
