using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Platformer.Character;

public partial class Side2DCamera
{
    /// <summary>The frame a perspective camera sees on a plane of constant z, with the field of view's tangent cached.</summary>
    public struct FrameCalculator
    {
        public float _lastFOV;
        public float _tanFOV;

        public Bounds CalculateFrame(Camera camera, Vector3 position, float z)
        {
            float fov = camera.FieldOfView;
            if (fov != _lastFOV)
            {
                _lastFOV = fov;
                _tanFOV = 2f * MathF.Tan(fov * 0.5f * (MathF.PI / 180f));
            }

            float height = (z - position.Z) * _tanFOV;
            float width = height * Screen.Width / Screen.Height;
            return new Bounds(new Vector3(position.X, position.Y, z), new Vector3(width, height, 0f));
        }
    }
}
