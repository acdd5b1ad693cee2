using System;
using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>
/// Idle instances of object templates, kept per template and reused last in, first out, optionally with
/// each handed-out instance remembered against its template. It never destroys an instance and has no
/// size limit. Idle instances destroyed from outside (with a parent, say) are skipped, never handed out.
/// </summary>
public class PrefabCache<T> where T : Component
{
    private const int InitialIdleCapacity = 4;

    private readonly Data _cache = new();
    private readonly bool _deactivate;
    private readonly bool _keepInstanceReferences;
    private readonly Dictionary<T, T>? _activeReferences;

    /// <param name="activateDeactivate">Deactivate instances when cached and activate them when handed out.</param>
    /// <param name="keepInstanceReferences">Remember each handed-out instance with its template.</param>
    public PrefabCache(bool activateDeactivate, bool keepInstanceReferences)
    {
        _deactivate = activateDeactivate;
        _keepInstanceReferences = keepInstanceReferences;
        if (keepInstanceReferences)
        {
            _activeReferences = new Dictionary<T, T>();
        }
    }

    /// <summary>
    /// The most recently cached idle instance of the template, activated and then re-parented under
    /// <paramref name="parent"/> keeping its local values; a new instance under the parent when none is idle.
    /// </summary>
    public T Pop(T template, Transform? parent)
    {
        var idle = IdleListOf(template);
        while (idle.count > 0)
        {
            T instance = idle.RemoveLast();
            idle.array[idle.count] = null!;
            if (!instance.Exists())
            {
                continue;
            }

            Prepare(template, instance);
            instance.Transform.SetParent(parent, false);
            return instance;
        }

        T created = EngineObject.Instantiate(template, parent);
        Made++;

        // Room in the idle list for every copy made, so that pushing them all back never grows it.
        if (idle.array.Length < ++idle.made)
        {
            idle.EnsureCapacity(idle.made);
        }

        Prepare(template, created);
        return created;
    }

    /// <summary>Caches the instance as idle for the template; it is not re-parented and may be pushed twice.</summary>
    public void Push(T template, T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_deactivate)
        {
            instance.SceneObject.SetActive(false);
        }

        _activeReferences?.Remove(instance);
        IdleListOf(template).Add(instance);
    }

    /// <summary>Caches a handed-out instance under the template it came from.</summary>
    public void Push(T instance)
    {
        var references = RequireTracking();
        ArgumentNullException.ThrowIfNull(instance);
        if (!references.TryGetValue(instance, out T? template))
        {
            throw new InvalidOperationException("Reference of specified instance cannot be found.");
        }

        Push(template, instance);
    }

    /// <summary>Caches a handed-out instance; false when the cache does not know it.</summary>
    public bool TryPush(T instance)
    {
        var references = RequireTracking();
        if (instance is null || !references.TryGetValue(instance, out T? template))
        {
            return false;
        }

        Push(template, instance);
        return true;
    }

    /// <summary>Instances this cache has made, of every template.</summary>
    public int Made { get; private set; }

    /// <summary>Whether the instance is handed out and recorded.</summary>
    public bool ContainsInstance(T instance)
    {
        var references = RequireTracking();
        return instance is not null && references.ContainsKey(instance);
    }

    /// <summary>Puts every handed-out instance back into its template's idle list.</summary>
    public void CacheAllInstances()
    {
        var references = RequireTracking();
        foreach (var pair in references)
        {
            if (_deactivate && pair.Key.Exists())
            {
                pair.Key.SceneObject.SetActive(false);
            }

            IdleListOf(pair.Value).Add(pair.Key);
        }

        references.Clear();
    }

    /// <summary>
    /// Makes the template's idle list hold exactly <paramref name="count"/> instances: new ones are made
    /// under the parent (deactivated when the cache deactivates, not recorded); surplus idle instances are
    /// let go (not destroyed).
    /// </summary>
    public void EnsureCount(T template, int count, Transform? parent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var idle = IdleListOf(template);
        idle.EnsureCapacity(count);
        while (idle.count < count)
        {
            T created = EngineObject.Instantiate(template, parent);
            Made++;
            idle.made++;
            if (_deactivate)
            {
                created.SceneObject.SetActive(false);
            }

            idle.array[idle.count++] = created;
        }

        Array.Clear(idle.array, count, idle.count - count);
        idle.count = count;
    }

    /// <summary>
    /// Makes new idle instances under the parent until the cache has made at least <paramref name="count"/> of
    /// the template, handed out or idle (deactivated when the cache deactivates, not recorded), with room in
    /// the idle list for all of them. Each new instance is handed to <paramref name="made"/> when given.
    /// </summary>
    public void EnsureMade(T template, int count, Transform? parent, Action<T>? made = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var idle = IdleListOf(template);
        if (idle.made >= count)
        {
            return;
        }

        if (idle.array.Length < count)
        {
            idle.Capacity = count;
        }

        while (idle.made < count)
        {
            T created = EngineObject.Instantiate(template, parent);
            if (_deactivate)
            {
                created.SceneObject.SetActive(false);
            }

            made?.Invoke(created);
            Made++;
            idle.made++;
            idle.array[idle.count++] = created;
        }
    }

    /// <summary>Makes room to remember this many handed-out instances without growing.</summary>
    public void EnsureReferenceCapacity(int count) => _activeReferences?.EnsureCapacity(count);

    private void Prepare(T template, T instance)
    {
        if (_deactivate)
        {
            instance.SceneObject.SetActive(true);
        }

        if (_activeReferences is not null)
        {
            _activeReferences[instance] = template;
        }
    }

    private ExposedList IdleListOf(T template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_cache.TryGetValue(template, out var idle))
        {
            idle = ExposedList.NewWithCapacity(InitialIdleCapacity);
            _cache.Add(template, idle);
        }

        return idle;
    }

    private Dictionary<T, T> RequireTracking() =>
        _activeReferences ?? throw NewKeepInstanceException();

    private static InvalidOperationException NewKeepInstanceException() =>
        new("This function works only if keepInstanceReferences property true.");

    /// <summary>Template to its idle list.</summary>
    public class Data : Dictionary<T, ExposedList>
    {
    }

    /// <summary>The idle instances of one template: <c>array[0]</c> to <c>array[count - 1]</c>, the most recently cached last.</summary>
    public class ExposedList
    {
        public T[] array = Array.Empty<T>();
        public int count;

        /// <summary>Free storage for the owner's time stamp; the cache never touches it.</summary>
        public float lastSweepTime;

        /// <summary>Instances of the template the cache made.</summary>
        internal int made;

        /// <summary>Reallocates to the given length, copying the idle elements that fit.</summary>
        public int Capacity
        {
            set
            {
                ArgumentOutOfRangeException.ThrowIfNegative(value);
                var next = new T[value];
                Array.Copy(array, next, Math.Min(count, value));
                array = next;
                if (count > value)
                {
                    count = value;
                }
            }
        }

        public static ExposedList NewWithCapacity(int capacity)
        {
            var list = new ExposedList();
            list.Capacity = capacity;
            return list;
        }

        public void Add(T t)
        {
            if (count == array.Length)
            {
                EnsureCapacity(count + 1);
            }

            array[count++] = t;
        }

        /// <summary>Always reallocates: to twice the capacity (4 from 0), or to <paramref name="count"/> when that is larger.</summary>
        public void EnsureCapacity(int count)
        {
            int length = array.Length;
            int next = length == 0 ? 4 : (int)Math.Min((long)length * 2, Array.MaxLength);
            if (count > next)
            {
                next = count;
            }

            Capacity = next;
        }

        /// <summary>Removes and returns the last idle element; the slot keeps it.</summary>
        public T RemoveLast()
        {
            if (count == 0)
            {
                throw new InvalidOperationException("The list is empty.");
            }

            return array[--count];
        }

        /// <summary>Moves the last element into <paramref name="i"/> and returns the removed one; the old last slot keeps its value.</summary>
        public T RemoveFast(int i)
        {
            if ((uint)i >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(i));
            }

            T removed = array[i];
            array[i] = array[--count];
            return removed;
        }
    }
}
