/*
 * Adds section names to a shared animation name; only the name is hashed.
 */
using System;

namespace Kovra.Platformer.Character;

public partial class CharacterMappingScheme
{
    [Serializable]
    public class AnimationMapping : Mapping
    {
        public string[] sectionNames = Array.Empty<string>();
    }
}
