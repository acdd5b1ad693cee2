using System;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

public partial class CharacterMappings
{
    /// <summary>A split animation of this character, and its track, under a shared name's hash.</summary>
    [Serializable]
    public struct AimationSplit
    {
        public int hash;
        public AnimationSpliter? spliter;
        public int track;
        [NonSerialized] public object? _lastOwner;
    }
}
