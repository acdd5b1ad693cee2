using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// Draws the cells of one tile id as one mesh: a copy of the skin's default sprite at every cell, one
/// world unit per cell. Tile meshes share their material; the texture goes through a property block.
/// </summary>
public class Tilemesh : Behaviour, IPieceRenderer
{
    // One build at a time per thread (each world runs on one); the lists are reused by every tile mesh.
    [ThreadStatic] private static List<Vector3>? t_positions;
    [ThreadStatic] private static List<int>? t_triangles;
    [ThreadStatic] private static List<Vector2>? t_uvs;
    [ThreadStatic] private static Vector2[]? t_corners;
    [ThreadStatic] private static Vector2[]? t_cornerUvs;

    private static List<Vector3> Positions => t_positions ??= new List<Vector3>();

    private static List<int> TriangleList => t_triangles ??= new List<int>();

    private static List<Vector2> Uvs => t_uvs ??= new List<Vector2>();

    private static Vector2[] Corners => t_corners ??= new Vector2[4];

    private static Vector2[] CornerUvs => t_cornerUvs ??= new Vector2[4];

    /// <summary>Half extents of the sprite last drawn.</summary>
    public Vector2 spriteSize;

    private MeshFilter? _filter;
    private MeshRenderer? _renderer;
    private Sprite? _sprite;
    private MaterialPropertyBlock? _block;

    Transform IPieceRenderer.Transform => Transform;

    /// <summary>The sprite last drawn.</summary>
    public Sprite? Sprite => _sprite;

    public void UpdateMesh(GridInfo gi, Material? mat, int decorIndex, RuleTile rule, Vector3 offset)
    {
        var filter = EnsureComponent(ref _filter);
        var renderer = EnsureComponent(ref _renderer);
        filter.SharedMesh = PrepareMeshFromGridInfo(gi, decorIndex, rule);
        renderer.SharedMaterial = mat;
        Transform.LocalPosition = offset;
        var block = _block ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetTexture("_MainTex", rule.m_DefaultSprite?.Texture);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>Rebuilds from every cell of the grid with the sprite last drawn; position and texture stay.</summary>
    public void UpdateMesh(GridInfo gi, Material? mat)
    {
        var filter = EnsureComponent(ref _filter);
        var renderer = EnsureComponent(ref _renderer);
        filter.SharedMesh = PrepareMeshFromGridInfo(gi);
        renderer.SharedMaterial = mat;
        var block = _block ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        renderer.SetPropertyBlock(block);
    }

    public Mesh PrepareMeshFromGridInfo(GridInfo gi, int index, RuleTile rule)
    {
        Begin();
        int n = 0;
        foreach (var pair in gi.Data)
        {
            if (pair.Value.decorID != index)
            {
                continue;
            }

            var sprite = rule.m_DefaultSprite ?? throw new InvalidOperationException(
                "The rule tile \"" + rule.Name + "\" has no default sprite to draw tile " + index + " with.");
            AddCell(sprite, pair.Key, n++);
        }

        return GenerateMeshObj(Positions, TriangleList, Uvs);
    }

    public Mesh PrepareMeshFromGridInfo(GridInfo gi)
    {
        Begin();
        int n = 0;
        if (_sprite is not null)
        {
            foreach (var pair in gi.Data)
            {
                AddCell(_sprite, pair.Key, n++);
            }
        }

        return GenerateMeshObj(Positions, TriangleList, Uvs);
    }

    /// <summary>The filter's mesh while it is alive, else a new one, filled with the three lists.</summary>
    public Mesh GenerateMeshObj(List<Vector3> v, List<int> t, List<Vector2> u)
    {
        var filter = EnsureComponent(ref _filter);
        var mesh = filter.SharedMesh;
        if (!mesh.Exists())
        {
            mesh = new Mesh { Name = "tile mesh" };
        }

        mesh.Clear(false);
        mesh.SetVertices(v);
        mesh.SetTriangles(t, 0);
        mesh.SetUVs(0, u);
        return mesh;
    }

    /// <summary>The remembered component while it is alive, else the object's own, else a new one.</summary>
    public T EnsureComponent<T>(ref T? field) where T : Component
    {
        if (!field.Exists())
        {
            field = SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();
        }

        return field;
    }

    private static void Begin()
    {
        Positions.Clear();
        TriangleList.Clear();
        Uvs.Clear();
    }

    private void AddCell(Sprite sprite, GridInfo.Int2 cell, int n)
    {
        _sprite = sprite;
        var extents = sprite.Bounds.Extents;
        spriteSize = new Vector2(extents.X, extents.Y);
        int count = sprite.GetQuadVertices(Corners);
        sprite.GetQuadUvs(CornerUvs);
        for (int i = 0; i < count; i++)
        {
            Positions.Add(new Vector3(Corners[i].X + cell.x, Corners[i].Y + cell.y, 0f));
            Uvs.Add(CornerUvs[i]);
        }

        var triangles = Sprite.QuadTriangles;
        for (int i = 0; i < triangles.Length; i++)
        {
            TriangleList.Add(n * count + triangles[i]);
        }
    }
}
