using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One or more closed outlines in local space.</summary>
public class PolygonCollider2D : Collider2D
{
    [SerializeField] private List<Vector2[]> _paths = new() { Array.Empty<Vector2>() };

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            while (_paths.Count < value)
            {
                _paths.Add(Array.Empty<Vector2>());
            }

            if (_paths.Count > value)
            {
                _paths.RemoveRange(value, _paths.Count - value);
            }
        }
    }

    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }

        if (index >= _paths.Count)
        {
            PathCount = index + 1;
        }

        _paths[index] = copy;
    }

    protected override Vector2 LocalExtents
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool any = false;
            foreach (var path in _paths)
            {
                foreach (var p in path)
                {
                    min = Vector2.Min(min, p - Offset);
                    max = Vector2.Max(max, p - Offset);
                    any = true;
                }
            }

            return any ? Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)) : Vector2.Zero;
        }
    }
}
