using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>What a modifier sees: the rig's position, the target's rectangle and half the frame's size at z = 0.</summary>
    public struct UpdateArgs
    {
        public Vector3 cameraPos;
        public Rect target;
        public Vector2 extends;
    }
}
