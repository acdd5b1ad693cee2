using System;
using Engine;

namespace Kovra;

public partial class GameSetup
{
    /// <summary>Camera defaults of a level. Only <see cref="layer"/> is read; the rest is authored data.</summary>
    [Serializable]
    public struct Camera
    {
        /// <summary>The physics layer of the 2D camera's trigger objects.</summary>
        public int layer;

        /// <summary>Default side-camera settings, carried as authored data.</summary>
        public DataAsset? default2D;

        public float fov;
        public float maxAspectRatio;
        public float minAspectRatio;
        public float aspectRatio;

        public Camera()
        {
            layer = 0;
            default2D = null;
            fov = 60f;
            maxAspectRatio = 0f;
            minAspectRatio = 0f;
            aspectRatio = 1f;
        }
    }
}
