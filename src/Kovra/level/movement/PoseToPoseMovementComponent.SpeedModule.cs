using System;
using Kovra.Animation;

namespace Kovra.Core.Components;

public partial class PoseToPoseMovementComponent
{
    /// <summary>The timing of moves: a duration and an ease curve from elapsed fraction to interpolation fraction.</summary>
    [Serializable]
    public struct SpeedModule
    {
        public SpeedMode mode;
        public float value;
        public float value2;
        public Curve easeMode;

        /// <summary>Seconds a move takes.</summary>
        public float Time
        {
            readonly get => value;
            set => this.value = value;
        }

        public float Speed
        {
            readonly get => value;
            set => this.value = value;
        }

        public float Acceleration
        {
            readonly get => value2;
            set => value2 = value;
        }
    }
}
