using System;

namespace Kovra.Platformer.Character;

public partial class CharacterMappings
{
    /// <summary>A module of this character under a shared name's hash.</summary>
    [Serializable]
    public struct State
    {
        public int hash;
        public IStateModule? module;
    }
}
