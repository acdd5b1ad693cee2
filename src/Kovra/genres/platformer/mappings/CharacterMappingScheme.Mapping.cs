using System;
using Engine;

namespace Kovra.Platformer.Character;

public partial class CharacterMappingScheme
{
    /// <summary>A shared name and its hash, which characters' mappings store.</summary>
    [Serializable]
    public abstract class Mapping
    {
        public string name = string.Empty;
        [SerializeField] private int _hash;

        public int Hash => _hash;

        public void EsureHash() => _hash = CharacterMappings.HashOf(name);

        public override string ToString() => name;
    }
}
