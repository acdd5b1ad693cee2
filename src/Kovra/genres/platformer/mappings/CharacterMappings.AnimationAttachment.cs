/*
 * Ties a hash to a bone name and a visual name of one character.
 */
using System;

namespace Kovra.Platformer.Character;

public partial class CharacterMappings
{
    [Serializable]
    public struct AnimationAttachment
    {
        public int hash;
        public string boneName;
        public string visualName;
    }
}
