/*
 * Holds a serializable pair of integers, used for the colour map's resolution, with an explicit
 * cast to floats.
 */
using System;
using System.Numerics;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    [Serializable]
    public struct Int2
    {
        public int x;
        public int y;

        public Int2(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        public static explicit operator Vector2(Int2 v) => new(v.x, v.y);
    }
}
