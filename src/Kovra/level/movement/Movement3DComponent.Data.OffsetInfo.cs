using System;
using System.Numerics;

namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>A body's time and position offsets on the animation.</summary>
        [Serializable]
        public struct OffsetInfo
        {
            public float time;
            public Vector3 position;
            public Quaternion rotation;

            public OffsetInfo(float time, Vector3 position, Quaternion rotation)
            {
                this.time = time;
                this.position = position;
                this.rotation = rotation;
            }

            public static OffsetInfo None => new(0f, Vector3.Zero, Quaternion.Identity);

            /// <summary>The time and position scaled by <paramref name="index"/>; the rotation as it is.</summary>
            public static OffsetInfo GetOffsetInfoByIndex(OffsetInfo info, int index) =>
                new(info.time * index, info.position * index, info.rotation);
        }
    }
}
