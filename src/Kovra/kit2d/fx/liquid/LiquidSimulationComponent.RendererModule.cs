/*
 * Builds the scene object that displays the simulation. Initialize creates a unit quad, gives it a
 * material showing the colour map and scales it to the liquid's physical size; its transform then
 * serves as the reference for the container's motion.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

public partial class LiquidSimulationComponent
{
    /// <summary>The quad that shows the colour map.</summary>
    [Serializable]
    public class RendererModule
    {
        public Material? material;

        [NonSerialized] private MeshRenderer? _renderer;
        [NonSerialized] private MeshFilter? _filter;
        [NonSerialized] private Transform? _transform;

        public Transform? Transform => _transform;

        public MeshRenderer? Renderer => _renderer;

        public void Initialize(Vector2 physicalSize, Vector3 position, Transform? parent, Texture2D colorMap)
        {
            var o = new SceneObject("liquid renderer");
            _transform = o.Transform;
            _renderer = o.AddComponent<MeshRenderer>();
            _renderer.SharedMaterial = material;
            // Falls back to a sprite material when the renderer has none to give.
            var instance = _renderer.Material ?? new Material(Material.SpriteShader) { Name = "liquid" };
            instance.MainTexture = colorMap;
            _renderer.SharedMaterial = instance;
            _filter = o.AddComponent<MeshFilter>();
            _filter.SharedMesh = GenerateQuad();
            // Parented before the scale and position are set, so both are taken relative to the
            // parent.
            _transform.SetParent(parent, false);
            _transform.LocalScale = new Vector3(physicalSize.X, physicalSize.Y, 1f);
            _transform.LocalPosition = position;
        }

        /// <summary>
        /// Sides of 1 centred on the origin make the local scale equal the size: a scale of 5.12
        /// spans -2.56 to 2.56.
        /// </summary>
        public static Mesh GenerateQuad()
        {
            var mesh = new Mesh { Name = "liquid quad" };
            mesh.SetVertices(new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) });
            mesh.SetUVs(0, new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) });
            // Both triangles share the diagonal from corner 0 to corner 2 and wind the same way.
            mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
            return mesh;
        }
    }
}
