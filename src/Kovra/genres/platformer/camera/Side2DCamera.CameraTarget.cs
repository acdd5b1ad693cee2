/*
 * Resolves the followed point on demand, trying the transform first, then the character, then the
 * stored position.
 */
using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>What the rig follows: a transform, a character's centre, or a fixed point.</summary>
    public struct CameraTarget
    {
        public Vector2 size;
        public Transform? _tr;
        public Character2D? _chr;
        public Vector3 _position;

        /// <summary>
        /// Stores what it finds, so a target that is destroyed leaves the rig following its last
        /// known position.
        /// </summary>
        public Vector3 Refresh()
        {
            if (_tr.Exists())
            {
                _position = _tr.Position;
            }
            else if (_chr.Exists())
            {
                _position = _chr.Center;
            }

            return _position;
        }

        public readonly bool OnGround => _chr.Exists() && _chr.OnGroundStanding;
    }
}
