using System.Numerics;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>What modifiers change: the wanted rig position, the follow force and the camera's own offset and rotation.</summary>
    public struct UpdateData
    {
        public Vector3 newPos;
        public Vector3 followForce;
        public Vector3 effectOffset;
        public Vector3 effectEulerRotation;
    }
}
