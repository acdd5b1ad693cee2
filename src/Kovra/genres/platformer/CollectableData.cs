using Engine;

namespace Kovra.Platformer.Character;

/// <summary>An authored collectable of the platformer kit; level elements only hold a reference to one.</summary>
public abstract class CollectableData : DataAsset
{
    /// <summary>The shared names through which a collectable reaches a character's animations and modules.</summary>
    public DataAsset? mappingScheme;
}
