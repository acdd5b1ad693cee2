using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class CameraManager
{
    /// <summary>How a camera approaches its goal, and where it stands relative to its target.</summary>
    [Serializable]
    public class CameraData
    {
        public Vector3 moveForce = new(10f, 10f, 10f);
        public float angularMoveForce = 1f;
        public Pose offset;
    }
}
