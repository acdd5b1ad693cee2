using Engine.Assets;

namespace Kovra.Core;

/// <summary>An element that needs addressable assets: loaded with the level, released when it ends.</summary>
public interface IResourceOwner
{
    int ResourceCount { get; }

    AssetRef GetResource(int index);
}
