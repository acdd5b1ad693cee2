using System;
using System.Numerics;

namespace Kovra.Core.Components;

public partial class BasicPolygonVisualizer
{
    /// <summary>Tilts a unit 2D normal toward the viewer (negative depth) by <see cref="z"/>, keeping it of unit length.</summary>
    [Serializable]
    public struct NormalBender
    {
        public float z;
        [NonSerialized] private float _xyMult;

        public NormalBender(float z)
        {
            this.z = z;
            _xyMult = 0f;
            Initialize();
        }

        public void Initialize() => _xyMult = MathF.Sqrt(MathF.Max(0f, 1f - z * z));

        public readonly void Bend(ref Vector3 normal) => normal = new Vector3(normal.X * _xyMult, normal.Y * _xyMult, -z);
    }
}
