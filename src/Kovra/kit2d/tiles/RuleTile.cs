using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra;

/// <summary>
/// The tile skin: every cell of one id shows the default sprite, all cells in one mesh. The rules are
/// authored data the mesh build does not evaluate.
/// </summary>
public partial class RuleTile : DataAsset, IPieceVisualizer
{
    public const int c_Neighbor = 8;

    public List<Rule> rules = new();
    public Material? material;
    public Sprite? m_DefaultSprite;

    /// <summary>The vocabulary of the neighbour codes.</summary>
    public Type m_NeighborType => typeof(Rule.Neighbor);

    public IPieceRenderer Visualize(GridInfo gi, Vector3 offset, int decorIndex, bool final, Transform parent)
    {
        var tile = new SceneObject("tile");
        tile.Transform.SetParent(parent, false);
        var mesh = tile.AddComponent<Tilemesh>();
        mesh.UpdateMesh(gi, material, decorIndex, this, offset);
        return mesh;
    }

    /// <summary>Rebuilds a given tile mesh for one id.</summary>
    public void UpdateData(IPieceRenderer renderer, GridInfo gi, Vector3 offset, int decorIndex, bool final)
    {
        if (renderer is Tilemesh mesh)
        {
            mesh.UpdateMesh(gi, material, decorIndex, this, offset);
        }
    }

    /// <summary>Rebuilds a renderer's tile mesh from every cell of the grid.</summary>
    public void UpdateVisuals(IPieceRenderer obj, GridInfo gi)
    {
        if (obj is Tilemesh mesh)
        {
            mesh.UpdateMesh(gi, material);
        }
    }

    public void UpdateVisuals(IPieceRenderer obj, GridInfo gi, int decorIndex) =>
        throw new NotImplementedException("A rule tile's mesh is rebuilt at start only; refreshing it by id is not supported.");

    public bool SupportCollider() => false;

    public void UpdateCollider(IPieceRenderer renderer)
    {
    }
}
