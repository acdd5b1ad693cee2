using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>
/// The sprite-skinned polygon skin: a world-aligned textured fill, walls extruded along depth, and a
/// border of edge and corner sprites that follows the outline. Each section exists when its material is
/// set, always in the order fill, wall, edge.
/// </summary>
public class PolygonVisualizer : DataAsset, IPolygonVisualizer
{
    public Material? edgeMaterial;
    public Material? fillMaterial;
    public Material? wallMaterial;
    public float topEdgeOffset;
    public float leftEdgeOffset;
    public float rightEdgeOffset;
    public float bottomEdgeOffset;
    public Sprite[] topEdgeSprites = Array.Empty<Sprite>();
    public Sprite[] leftEdgeSprites = Array.Empty<Sprite>();
    public Sprite[] rightEdgeSprites = Array.Empty<Sprite>();
    public Sprite[] bottomEdgeSprites = Array.Empty<Sprite>();
    public Sprite[] topLeftCornerSprites = Array.Empty<Sprite>();
    public Sprite[] topRightCornerSprites = Array.Empty<Sprite>();
    public Sprite[] bottomLeftCornerSprites = Array.Empty<Sprite>();
    public Sprite[] bottomRightCornerSprites = Array.Empty<Sprite>();
    public Sprite[] topInnerLeftCornerSprites = Array.Empty<Sprite>();
    public Sprite[] topInnerRightCornerSprites = Array.Empty<Sprite>();
    public Sprite[] bottomInnerLeftCornerSprites = Array.Empty<Sprite>();
    public Sprite[] bottomInnerRightCornerSprites = Array.Empty<Sprite>();
    public float globalScale = 1f;
    public float edgeSpriteMinimumStretchValue = 0.5f;

    /// <summary>Rotation of the fill texture, degrees.</summary>
    public float innerTextureUVAngle;

    public float innerTextureScale = 1f;
    public float edgeZOffset = -0.02f;

    /// <summary>Edge runs shorter than this are merged away.</summary>
    public float minimumEdgeDrawLength;

    /// <summary>Interior angles, in degrees, that get a corner sprite.</summary>
    public float minimumCornerAngle;

    public float maximumCornerAngle = 180f;
    public bool calculateNormals;
    public bool calculateTangents;
    public bool joinInnerOuterAndWallMeshesIntoOneObject;

    // Each fault of the authored values is reported once per asset, not on every redraw.
    [NonSerialized] private bool _warnedTextureScale;
    [NonSerialized] private bool _warnedWallHeight;
    [NonSerialized] private Material?[]? _materialsScratch;

    /// <summary>Fill, wall and edge sections present, or 1 when joined into one object.</summary>
    public int SectionCount => joinInnerOuterAndWallMeshesIntoOneObject ? (MaterialCount > 0 ? 1 : 0) : MaterialCount;

    /// <summary>The number of set materials, in either mode.</summary>
    public int MaterialCount => (fillMaterial is not null ? 1 : 0) + (wallMaterial is not null ? 1 : 0) + (edgeMaterial is not null ? 1 : 0);

    public IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color)
    {
        var calculator = PolygonCalculator.Instance;
        var instance = calculator.CreatePolygonInstance(this, parent, offset, rotation, null, color);
        calculator.DrawPolygons(ref polygons, this, instance, color);
        return instance;
    }

    public void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons)
    {
        if (obj is PolygonInstance instance)
        {
            PolygonCalculator.Instance.DrawPolygons(ref polygons, this, instance, instance.Color);
        }
    }

    /// <summary>A preview for editing tools: the edge material's main texture.</summary>
    public Texture2D? EditorVisual() => edgeMaterial?.MainTexture;

    /// <summary>The fill texture scale to draw with: 1, reported once, for a scale that cannot divide.</summary>
    internal float UsableInnerTextureScale()
    {
        if (innerTextureScale != 0f && float.IsFinite(innerTextureScale))
        {
            return innerTextureScale;
        }

        if (!_warnedTextureScale)
        {
            _warnedTextureScale = true;
            Log.Warning("Polygon skin " + Name + " has an inner texture scale of " + innerTextureScale + "; its fill is drawn at scale 1.", this);
        }

        return 1f;
    }

    /// <summary>Reports once that an outline's wall height cannot scale the wall texture.</summary>
    internal void WarnWallHeight(float height)
    {
        if (!_warnedWallHeight)
        {
            _warnedWallHeight = true;
            Log.Warning("Polygon skin " + Name + " draws a wall of height " + height + "; its wall texture is drawn at scale 1.", this);
        }
    }

    /// <summary>The set materials in the order fill, wall, edge, in a scratch array of their count.</summary>
    internal Material?[] SetMaterials()
    {
        int count = MaterialCount;
        if (_materialsScratch is null || _materialsScratch.Length != count)
        {
            _materialsScratch = new Material?[count];
        }

        int k = 0;
        if (fillMaterial is not null)
        {
            _materialsScratch[k++] = fillMaterial;
        }

        if (wallMaterial is not null)
        {
            _materialsScratch[k++] = wallMaterial;
        }

        if (edgeMaterial is not null)
        {
            _materialsScratch[k] = edgeMaterial;
        }

        return _materialsScratch;
    }
}
