using System;
using System.Collections.Generic;
using Engine;
using Kovra.Serialization;

namespace Kovra.Core;

/// <summary>
/// The framework's level set: entries sorted by raw level id, stored in the asset as one blob in the tagged
/// binary format and rebuilt into a working list when the asset is loaded. Entries whose reference names no
/// asset stay in the set but are skipped by every walk.
/// </summary>
public partial class BaseLevelSet : ALevelSet
{
    [SerializeField] private BinaryObjectData _data;
    private Map? _levels;

    // Set when the stored blob could not be read: saving must not replace authored data with an empty list.
    private bool _dataUnreadable;

    /// <summary>The working list, created empty on first use.</summary>
    public Map Levels => _levels ??= new Map();

    /// <summary>The position of the id in the sorted list, or the complement of where it would be inserted.</summary>
    public int GetIndex(ID id) => Levels.GetIndex(id);

    public override int WorldCount
    {
        get
        {
            var list = Levels;
            if (list.Count == 0)
            {
                return 0;
            }

            return IdFromValue(list.array[list.Count - 1].key).World + 1;
        }
    }

    public override int GetLevelCount(int world)
    {
        var list = Levels;
        int k;
        if (world >= 254)
        {
            // The id of world + 1 no longer fits the world field; every later entry is in this world.
            k = list.Count;
        }
        else
        {
            k = list.GetIndex(ID.New(world + 1, -1));
            if (k < 0)
            {
                k = ~k;
            }
        }

        if (k == 0)
        {
            return 0;
        }

        return IdFromValue(list.array[k - 1].key).Level + 1;
    }

    public override bool TryIncreaseLevel(ref ID id) => Step(ref id, 1);

    public override bool TryDecreaseLevel(ref ID id) => Step(ref id, -1);

    /// <summary>The nearest earlier playable level, when there is one; its enumerator cannot be reset.</summary>
    public override IEnumerable<ID> GetDependencies(ID target)
    {
        var previous = target;
        if (Step(ref previous, -1))
        {
            yield return previous;
        }
    }

    /// <summary>The empty id when no playable level lies at or after the id.</summary>
    public override ID ToNearestLevelId(ID id)
    {
        var list = Levels;
        int index = list.GetIndex(id);
        if (index >= 0 && IsPlayable(list.array[index].value))
        {
            return id;
        }

        int start = index >= 0 ? index + 1 : ~index;
        for (int i = start; i < list.Count; i++)
        {
            if (IsPlayable(list.array[i].value))
            {
                return IdFromValue(list.array[i].key);
            }
        }

        return default;
    }

    /// <summary>True for any id in the set; the index is negative for an entry that is not playable.</summary>
    public override bool TryGetLinearIndex(ID id, out int index)
    {
        var list = Levels;
        int position = list.GetIndex(id);
        if (position >= 0)
        {
            index = list.array[position].value?.LinearId ?? -1;
            return true;
        }

        index = -1;
        return false;
    }

    public override AddressableLevel this[ID id]
    {
        get
        {
            var list = Levels;
            int position = list.GetIndex(id);
            if (position < 0)
            {
                throw new KeyNotFoundException("The level set " + Name + " has no level " + id + ".");
            }

            return list.array[position].value
                   ?? throw new InvalidOperationException("The level " + id + " of the set " + Name + " has no reference.");
        }
    }

    public override void OnBeforeSave()
    {
        if (_levels is null || _dataUnreadable)
        {
            return;
        }

        _levels.Trim();
        _data = BinarySerializer.Instance.Serialize(typeof(Map.Pair[]), _levels.array, default);
    }

    public override void OnAfterLoad()
    {
        if (_data.data is { Length: > 0 })
        {
            Map.Pair[]? pairs;
            try
            {
                // Saving always writes a list, so stored bytes that give none are damaged too.
                pairs = BinaryDeserializer.Instance.Deserialize<Map.Pair[]>(_data)
                        ?? throw new BinarySerializationException("The stored data holds no list of levels.");
            }
            catch (BinarySerializationException e)
            {
                _dataUnreadable = true;
                _levels = new Map();
                throw new BinarySerializationException("The levels of the set " + Name + " cannot be read: " + e.Message, e.Offset, e);
            }

            _dataUnreadable = false;
            _levels = new Map(pairs);
        }
        else
        {
            // A set filled in code and not saved yet keeps its entries.
            _levels ??= new Map();
        }

        AssignLinearIds();
    }

    /// <summary>The id of the playable entry with that linear index; the empty id and false when none has it.</summary>
    public virtual bool TryGetIDFromLinearIndex(int linearIndex, out ID id)
    {
        int position = BinarySearchForMapIndex(0, Levels.Count, linearIndex);
        if (position >= 0)
        {
            id = IdFromValue(Levels.array[position].key);
            return true;
        }

        id = default;
        return false;
    }

    /// <summary>
    /// The position among <paramref name="index"/> .. index + length - 1 of the playable entry with the linear
    /// index; negative when there is none. Decoded linear ids never decrease along the list.
    /// </summary>
    public int BinarySearchForMapIndex(int index, int length, int linearIndex)
    {
        if (length <= 0)
        {
            return ~index;
        }

        var list = Levels;
        var array = list.array;
        int lo = index;
        int hi = index + length - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            var entry = array[mid].value;
            bool playable = IsPlayable(entry);
            int linear = entry?.LinearId ?? ~0;
            int decoded = playable ? linear : ~linear;
            if (decoded == linearIndex)
            {
                if (playable)
                {
                    return mid;
                }

                for (int i = mid + 1; i < list.Count; i++)
                {
                    if (IsPlayable(array[i].value))
                    {
                        return i;
                    }
                }

                return -1;
            }

            if (decoded < linearIndex)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }

    /// <summary>Every playable entry, in id order.</summary>
    public LevelEnumerator GetAllLevels() => new(Levels.array, 0, Levels.Count);

    /// <summary>Moves an id that is in the set to the nearest playable entry in the direction.</summary>
    private bool Step(ref ID id, int direction)
    {
        var list = Levels;
        int index = list.GetIndex(id);
        if (index < 0)
        {
            return false;
        }

        for (int i = index + direction; i >= 0 && i < list.Count; i += direction)
        {
            if (IsPlayable(list.array[i].value))
            {
                id = IdFromValue(list.array[i].key);
                return true;
            }
        }

        return false;
    }

    internal static bool IsPlayable(AddressableLevel? level) => level is not null && level.RuntimeKeyIsValid();

    private void AssignLinearIds()
    {
        var list = _levels!;
        int counter = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // An entry stored without a reference is an entry without a level, like one with an empty key.
            var entry = list.array[i].value ??= new AddressableLevel();
            if (entry.RuntimeKeyIsValid())
            {
                entry.LinearId = counter++;
            }
            else
            {
                entry.LinearId = ~counter;
            }
        }
    }
}
