using System;
using Engine.Assets;

namespace Kovra.Core.Components;

/// <summary>An address reference to an authored polygon skin.</summary>
[Serializable]
public class AssetReferencePolygonVisualizer : AssetRef
{
    public AssetReferencePolygonVisualizer()
    {
    }

    public AssetReferencePolygonVisualizer(string key)
        : base(key)
    {
    }

    /// <summary>The loaded skin; null while nothing is loaded or when the asset is not a polygon skin.</summary>
    public IPolygonVisualizer? LoadedAsset => Asset as IPolygonVisualizer;
}
