/*
 * Groups a depth offset, a movement rate and frame offsets into one serializable value, so that a
 * camera group can carry an array of them.
 */
using System;
using System.Numerics;

namespace Kovra.Platformer.Character;

public partial class CameraGroup2DComponent
{
    public partial class Data
    {
        /// <summary>Carried with the element; nothing reads it.</summary>
        [Serializable]
        public struct DynamicData
        {
            public float zOffset;
            public Vector2 movementRate;
            public float verticalOffset;
            public float horizontalOffset;
            public float verticalOffsetAir;
        }
    }
}
