using System;
using System.Numerics;

namespace Kovra.Core.Components;

/// <summary>One point of a platform outline, in the platform's local space.</summary>
[Serializable]
public struct Corner
{
    public Vector2 position;

    public Corner(Vector2 position) => this.position = position;

    public Corner(float x, float y) => position = new Vector2(x, y);

    /// <summary>A new array of the corner positions; empty for none.</summary>
    public static Vector2[] CornerToVector2Array(ref Corner[]? corners)
    {
        if (corners is null)
        {
            return Array.Empty<Vector2>();
        }

        var result = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            result[i] = corners[i].position;
        }

        return result;
    }
}
