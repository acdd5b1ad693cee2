using System.Collections.Generic;
using Engine;
using Engine.Assets;

namespace Kovra.Core;

/// <summary>
/// The game's catalogue of levels: maps packed level ids to addressable level references, counts worlds
/// and levels, steps to the next or previous playable level and converts ids to linear indexes.
/// </summary>
public abstract partial class ALevelSet : DataAsset
{
    /// <summary>Assets listed with the set for the build; the run time does not read them.</summary>
    public AssetRef[]? extraAddressables;

    /// <summary>The id with the given raw packed value.</summary>
    public static ID IdFromValue(int value) => new() { Value = value };

    /// <summary>The number of worlds, counting worlds without levels below the highest one.</summary>
    public abstract int WorldCount { get; }

    public abstract int GetLevelCount(int world);

    /// <summary>Moves the id to the next playable level; false, with the id unchanged, when there is none.</summary>
    public abstract bool TryIncreaseLevel(ref ID id);

    /// <summary>Moves the id to the previous playable level; false, with the id unchanged, when there is none.</summary>
    public abstract bool TryDecreaseLevel(ref ID id);

    /// <summary>The levels that must be completed before the target can be played.</summary>
    public abstract IEnumerable<ID> GetDependencies(ID target);

    /// <summary>The id itself when it names a playable level, otherwise the next playable id in order.</summary>
    public abstract ID ToNearestLevelId(ID id);

    /// <summary>The position of the id's level among the playable levels.</summary>
    public abstract bool TryGetLinearIndex(ID id, out int index);

    /// <summary>
    /// The id with each part the set does not make brought to the one it makes for that level (a sub-level past its
    /// last, a part it leaves absent); the id itself when the set makes it as it is.
    /// </summary>
    public virtual ID ClampParts(ID id) => id;

    /// <summary>The level reference of an id that is in the set.</summary>
    public abstract AddressableLevel this[ID id] { get; }
}
