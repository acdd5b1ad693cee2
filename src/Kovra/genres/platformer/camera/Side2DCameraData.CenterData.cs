using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

public partial class Side2DCameraData
{
    /// <summary>The point the camera's movement rates are measured from: an object's position, or a fixed point.</summary>
    public struct CenterData
    {
        private Transform? _centerObject;
        private Vector3 _pos;

        public Vector3 Position
        {
            readonly get => _centerObject.Exists() ? _centerObject.Position : _pos;
            set
            {
                _centerObject = null;
                _pos = value;
            }
        }

        public Transform? CenterObject
        {
            readonly get => _centerObject;
            set => _centerObject = value;
        }
    }
}
