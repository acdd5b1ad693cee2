using System;
using Engine;

namespace Kovra.Bramblecast;

public partial class Gate
{
    public partial class ClassicRevealModule
    {
        /// <summary>One piece of the board and its break effects.</summary>
        [Serializable]
        public struct BoardPart
        {
            public Transform? visual;
            public AReusableItem?[] effects;

            /// <summary>A random one of the break effects; null without any.</summary>
            public readonly AReusableItem? GetEffect() =>
                effects is { Length: > 0 } ? effects[Rng.Range(0, effects.Length)] : null;
        }
    }
}
