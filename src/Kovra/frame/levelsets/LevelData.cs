using System;
using System.Collections.Generic;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>A simple level set of named worlds, each a list of levels; ids are (world, level) positions.</summary>
public partial class LevelData : ALevelSet
{
    public List<World> worlds = new();

    public override int WorldCount => worlds.Count;

    public override int GetLevelCount(int world) => TryGetWorld(world, out var w) ? w.levels.Count : 0;

    /// <summary>The next level of the world, else the first level of the next world that has levels.</summary>
    public override bool TryIncreaseLevel(ref ID id)
    {
        int world = id.World;
        if (!TryGetWorld(world, out var current))
        {
            return false;
        }

        if (id.Level + 1 < current.levels.Count)
        {
            id = ID.FromWorldLevel(world, Math.Max(id.Level + 1, 0));
            return true;
        }

        // Worlds without levels are skipped: an id into one would name no level.
        for (int w = world + 1; w < worlds.Count; w++)
        {
            if (worlds[w].levels.Count > 0)
            {
                id = ID.FromWorldLevel(w, 0);
                return true;
            }
        }

        return false;
    }

    /// <summary>Not supported by this kind of set.</summary>
    public override bool TryDecreaseLevel(ref ID id) =>
        throw new NotImplementedException("A LevelData set cannot step back to a previous level.");

    /// <summary>The previous level of the world, else the last level of the nearest earlier world that has levels.</summary>
    public override IEnumerable<ID> GetDependencies(ID target) => GetDependencyEnumerator(target);

    public DependenyEnumerator GetDependencyEnumerator(ID target)
    {
        int world = target.World;
        int level = target.Level;
        if (level > 0)
        {
            return new DependenyEnumerator(ID.FromWorldLevel(world, level - 1), true);
        }

        for (int w = Math.Min(world, worlds.Count) - 1; w >= 0; w--)
        {
            int count = worlds[w].levels.Count;
            if (count > 0)
            {
                return new DependenyEnumerator(ID.FromWorldLevel(w, count - 1), true);
            }
        }

        return new DependenyEnumerator(default, false);
    }

    public override ID ToNearestLevelId(ID id) => id.World >= 0 ? id : ID.FromWorldLevel(0, 0);

    /// <summary>An id of a level of the worlds keeps only its world and level: the set makes no sub-levels.</summary>
    public override ID ClampParts(ID id) =>
        TryGetWorld(id.World, out var world) && id.Level >= 0 && id.Level < world.levels.Count ? ID.FromWorldLevel(id.World, id.Level) : id;

    /// <summary>The levels of the earlier worlds plus the level part; false for an id outside the worlds.</summary>
    public override bool TryGetLinearIndex(ID id, out int index)
    {
        if (!TryGetWorld(id.World, out var world) || id.Level < 0 || id.Level >= world.levels.Count)
        {
            index = -1;
            return false;
        }

        index = world.LinearIdStart + id.Level;
        return true;
    }

    public override AddressableLevel this[ID id]
    {
        get
        {
            if (!TryGetWorld(id.World, out var world) || id.Level < 0 || id.Level >= world.levels.Count)
            {
                throw new KeyNotFoundException("The level set " + Name + " has no level " + id + ".");
            }

            return world.levels[id.Level];
        }
    }

    /// <summary>Recomputes each world's first linear index from the level counts before it.</summary>
    public void UpdateLinearIds()
    {
        int start = 0;
        foreach (var world in worlds)
        {
            world.LinearIdStart = start;
            start += world.levels.Count;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLinearIds();
    }

    private bool TryGetWorld(int world, out World value)
    {
        if (world >= 0 && world < worlds.Count && worlds[world] is { } w)
        {
            value = w;
            return true;
        }

        value = null!;
        return false;
    }
}
