using System;
using Engine;
using Engine.Rendering;

namespace Kovra.UI;

public partial class UIImageTransition
{
    /// <summary>What one transition does.</summary>
    public struct TransitionParameters
    {
        /// <summary>Where the sprite starts: bounds in the simulation parent's space.</summary>
        public Bounds source;

        public Endpoint target;

        /// <summary>The transform whose local space the transition runs in (none: world space).</summary>
        public Transform? simulationParent;

        public Sprite? sprite;

        /// <summary>Scale the sprite uniformly to fit inside the bounds, rather than stretching it to them.</summary>
        public bool fitInFrame;

        /// <summary>Handed to <see cref="onComplete"/>.</summary>
        public object? data;

        /// <summary>Called with <see cref="data"/> when the transition ran its full time.</summary>
        public Action<object?>? onComplete;

        /// <summary>Seconds of unscaled time.</summary>
        public float time;
    }
}
