using Engine;

namespace Kovra.Platformer.Character;

/// <summary>An authored collectable that can give a character something; it reaches the character's animations and modules by shared names.</summary>
public abstract class CollectableData : DataAsset
{
    public CharacterMappingScheme? mappingScheme;

    public abstract void ApplyEffect(Character2D character, CharacterMappings? mappings);

    public void ApplyEffect(Character2D character) => ApplyEffect(character, character.SceneObject.GetComponent<CharacterMappings>());
}
