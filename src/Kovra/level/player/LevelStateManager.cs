/*
 * Links engine objects and number pairs in both directions. RegisterObject stores the object in a
 * dictionary and writes the pair into its name. GetObject searches that dictionary, while GetKey
 * only parses the name, so renaming an object changes the key read from it but not where it is
 * found. Entries stay for the manager's lifetime.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;

namespace Kovra.Core;

/// <summary>Names engine objects "owner.id" after the element that owns them, so an object can be traced back.</summary>
public class LevelStateManager
{
    private const char Zero = '0';
    private const char Separator = '.';

    private readonly StringBuilder _sb = new();
    private readonly Dictionary<Key, EngineObject> _objects = new();

    public void RegisterObject(int owner, int id, EngineObject obj)
    {
        var key = new Key(owner, id);
        // Checked before the rename, so a refused object keeps its name.
        if (_objects.ContainsKey(key))
        {
            throw new ArgumentException("An object is already registered under " + key + ".");
        }

        _sb.Clear();
        _sb.Append(owner.ToString(CultureInfo.InvariantCulture)).Append(Separator).Append(id.ToString(CultureInfo.InvariantCulture));
        obj.Name = _sb.ToString();
        _objects.Add(key, obj);
    }

    public EngineObject? GetObject(Key k)
    {
        // A negative owner means no key, so Key.None yields null; an unregistered key with owner 0
        // or above throws instead.
        if (k.owner < 0)
        {
            return null;
        }

        if (!_objects.TryGetValue(k, out var obj))
        {
            throw new KeyNotFoundException("No object is registered under " + k + ".");
        }

        return obj;
    }

    public T? GetObject<T>(Key k) where T : class
    {
        var obj = GetObject(k);
        // Scene objects and components are asked for a T component; anything else is cast, giving
        // null on a mismatch.
        return obj switch
        {
            null => null,
            SceneObject so => so.GetComponent<T>(),
            Component c => c.GetComponent<T>(),
            _ => obj as T,
        };
    }

    public Key GetKey(Component? component) => component is null ? Key.None : GetKey(component.SceneObject);

    /// <summary>The key in the object's name: digits, '.', digits and nothing else; else (-1, -1).</summary>
    public Key GetKey(EngineObject? obj)
    {
        if (obj is null)
        {
            return Key.None;
        }

        var name = obj.Name.AsSpan();
        int dot = name.IndexOf(Separator);
        // Both sides of the first dot need text: ".5" and "5." stop here, while "1.2.3" fails
        // later because "2.3" is not all digits.
        if (dot <= 0 || dot == name.Length - 1)
        {
            return Key.None;
        }

        if (!TryDigits(name[..dot], out int owner) || !TryDigits(name[(dot + 1)..], out int id))
        {
            return Key.None;
        }

        return new Key(owner, id);
    }

    private static bool TryDigits(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        foreach (char c in s)
        {
            if (c < Zero || c > '9')
            {
                return false;
            }

            // Computed as long so overflow is seen before the cast: 214748364 followed by 8 gives
            // 2147483648, one above int.MaxValue, and is refused.
            long next = (long)value * 10 + (c - Zero);
            if (next > int.MaxValue)
            {
                return false;
            }

            value = (int)next;
        }

        return s.Length > 0;
    }

    public readonly struct Key : IEquatable<Key>
    {
        public readonly int owner;
        public readonly int id;

        public Key(int owner, int id)
        {
            this.owner = owner;
            this.id = id;
        }

        public static Key None => new(-1, -1);

        public bool Equals(Key other) => owner == other.owner && id == other.id;

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(owner, id);

        public override string ToString() => "Key(" + owner + "," + id + ")";
    }
}
