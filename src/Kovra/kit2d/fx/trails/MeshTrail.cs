/*
 * Keeps a queue of timed poses and, on each Update, draws the mesh again at poses picked from
 * evenly spaced moments in the past. Initialize supplies the mesh, material and property block;
 * before it, Update only records.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>Afterimages of a moving mesh drawn at its recorded poses, coloured from newest to oldest by a gradient.</summary>
[Serializable]
public partial struct MeshTrail
{
    public Gradient color;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Material? _material;
    public float time;
    public int shadowCount;
    [NonSerialized] private ExposedQueue<Element>? _positions;
    [NonSerialized] private MaterialPropertyBlock? _block;
    [NonSerialized] private string? _colorId;

    /// <summary>The recorded poses, oldest first.</summary>
    public readonly ExposedQueue<Element>? Positions => _positions;

    public void Initialize(Mesh? mesh, Material? material)
    {
        _positions ??= new ExposedQueue<Element>(64);
        _mesh = mesh;
        _material = material;
        _block = new MaterialPropertyBlock();
        _colorId = "_Color";
    }

    /// <summary>Records this frame's pose and draws the afterimages for this frame.</summary>
    public void Update(Matrix4x4 matrix)
    {
        _positions ??= new ExposedQueue<Element>(64);
        float now = Time.Elapsed;
        _positions.Enqueue(new Element { m = matrix, time = now });
        // The count test keeps at least one pose, which the drawing below relies on.
        while (_positions.Count > 1 && _positions.Peek().time < now - time)
        {
            _positions.Dequeue();
        }

        if (shadowCount <= 0 || _mesh is null || _material is null || _block is null)
        {
            return;
        }

        // Spreads the gradient over the whole trail: four shadows sample 0, 1/3, 2/3 and 1. A
        // single shadow would divide by zero, so it is handled apart and samples 0.
        float h = shadowCount == 1 ? 1f : 1f / (shadowCount - 1);
        int cursor = _positions.Count - 1;
        for (int i = 0; i < shadowCount; i++)
        {
            // With time 0.5 and four shadows the moments lie 0.125, 0.25, 0.375 and 0.5 back. They
            // only get older, so the cursor never has to move forward again; it stops at the
            // oldest pose when the history is too short.
            float ti = now - (i + 1) * time / shadowCount;
            while (cursor > 0 && _positions[cursor].time > ti)
            {
                cursor--;
            }

            _block.SetColor(_colorId!, color?.Evaluate(h * i) ?? Color.White);
            Graphics.DrawMesh(_mesh, _positions[cursor].m, _material, 0, 0, _block);
        }
    }

    /// <summary>
    /// Blends entry by entry without clamping t, so the result need not be a rotation: halfway
    /// through a half turn the turning axes shrink to zero.
    /// </summary>
    public static Matrix4x4 MatrixLerp(Matrix4x4 from, Matrix4x4 to, float t) => from + (to - from) * t;
}
