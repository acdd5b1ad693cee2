using System;
using System.Numerics;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

public partial class ClimbFromCorner
{
    /// <summary>One way up: how high a ledge it reaches, where the character hangs and ends, and how long it takes.</summary>
    [Serializable]
    public class ClimbSetup
    {
        [Animation(false)] public int climbAnimation;

        /// <summary>x: horizontal reach onto the ledge; y: hanging depth below it.</summary>
        public Vector2 climbedOffset;

        /// <summary>The highest ledge above the character's origin this setup can climb.</summary>
        public float maxHeight;

        public float duration = 0.25f;
    }
}
