/*
 * Pairs a transform with the Light that its constructor adds to that transform's object, so a
 * later update can reach both the light and the object's name.
 */
using Engine;
using Engine.Rendering;

namespace Kovra.Core.Components;

public partial class LightComponent
{
    public partial class Data
    {
        /// <summary>The light's object and the light added to it.</summary>
        public class LightRenderer
        {
            public LightRenderer(Transform transform)
            {
                Transform = transform;
                Light = transform.SceneObject.AddComponent<Light>();
            }

            public Transform Transform { get; }

            public Light Light { get; }
        }
    }
}
