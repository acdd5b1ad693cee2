using System;
using System.Collections.Generic;

namespace Kovra;

/// <summary>
/// Hands a fixed array of resources to integer ids pass by pass, so that an id keeps its resource for as
/// long as it is required in every pass. Copies share the same collections.
/// </summary>
public struct ConsistancyCache<Resource, Requirement>
{
    private readonly Resource[] _resources;
    private readonly Dictionary<int, Requirement> _requirements;
    private readonly ExposedList<int> _indexesToRemove;
    private readonly Dictionary<int, int> _map;
    private readonly HashSet<int> _usedResources;

    public ConsistancyCache(Resource[] resoueces)
    {
        ArgumentNullException.ThrowIfNull(resoueces);
        _resources = resoueces;
        _requirements = new Dictionary<int, Requirement>();
        _indexesToRemove = new ExposedList<int>();
        _map = new Dictionary<int, int>();
        _usedResources = new HashSet<int>();
    }

    /// <summary>Requires <paramref name="id"/> in the coming pass; the same id twice in one pass fails with the map's duplicate-key error.</summary>
    public readonly void AddRequirement(int id, Requirement req) => _requirements.Add(id, req);

    /// <summary>Starts a pass: ids not required any more lose their resource; walks the pass's requirements.</summary>
    public readonly Enumerator ConsumePairs()
    {
        _usedResources.Clear();
        foreach (var id in _map.Keys)
        {
            if (!_requirements.ContainsKey(id))
            {
                _indexesToRemove.Add(id);
            }
        }

        for (int i = 0; i < _indexesToRemove.Count; i++)
        {
            _map.Remove(_indexesToRemove.array[i]);
        }

        _indexesToRemove.Clear();

        // Ids that stay keep their resources, so a new id read before them cannot take one of theirs.
        foreach (var index in _map.Values)
        {
            _usedResources.Add(index);
        }

        return new Enumerator(this);
    }

    /// <summary>Whether the resource index was handed out in the current (or, after it ended, the last) pass.</summary>
    public readonly bool IsResourceUsed(int index) => _usedResources.Contains(index);

    private readonly int GetResource(int id)
    {
        if (_map.TryGetValue(id, out int index))
        {
            return index;
        }

        index = 0;
        while (_usedResources.Contains(index))
        {
            index++;
        }

        if (index >= _resources.Length)
        {
            throw new InvalidOperationException("More ids are required in one pass than there are resources.");
        }

        _map.Add(id, index);
        return index;
    }

    public struct Pair
    {
        public int id;
        public Requirement requirement;
        public Resource resource;
    }

    /// <summary>Walks the pass's requirements; the requirements are emptied when it reaches the end.</summary>
    public struct Enumerator
    {
        private Dictionary<int, Requirement>.Enumerator _walker;
        private readonly ConsistancyCache<Resource, Requirement> _cache;
        private bool _ended;

        internal Enumerator(ConsistancyCache<Resource, Requirement> cache)
        {
            _cache = cache;
            _walker = cache._requirements.GetEnumerator();
            _ended = false;
        }

        /// <summary>The id with its requirement and its resource; reading it marks the resource as used.</summary>
        public readonly Pair Current
        {
            get
            {
                var entry = _walker.Current;
                int index = _cache.GetResource(entry.Key);
                _cache._usedResources.Add(index);
                return new Pair { id = entry.Key, requirement = entry.Value, resource = _cache._resources[index] };
            }
        }

        public bool MoveNext()
        {
            if (_ended)
            {
                return false;
            }

            if (_walker.MoveNext())
            {
                return true;
            }

            _ended = true;
            _cache._requirements.Clear();
            return false;
        }

        public readonly Enumerator GetEnumerator() => this;
    }
}
