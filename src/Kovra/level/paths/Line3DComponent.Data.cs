/*
 * Holds the stored settings of one path-bent line and builds its scene object when the level
 * starts the element. Start fetches the player's shared kinematic body, CreateLine makes the
 * object under it and has UpdateVisuals copy the settings and rebuild the line, and Start then
 * places the result. UpdateVisuals can also be called on an existing line to apply changed
 * settings.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra;

public partial class Line3DComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner
    {
        public Material? material;
        public BezierPath3D? path;
        public Mesh? referenceMesh;
        public Vector3 meshScale = Vector3.One;
        public bool hasCollider;

        // Stored data that never named a rotation reads as all zeros; it is applied as no rotation.
        [SerializeField] private Quaternion _rotation;
        public Vector3 scale = Vector3.One;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public override void Start(in InitArgs initData)
        {
            // The parent is the shared body and not initData.parentTr, so position and rotation
            // below are relative to that body.
            var line = CreateLine(Line3DShared.GetForPlayer(initData.player).rigidbody.Transform);
            line.Transform.LocalPosition = position;
            line.Transform.LocalRotation = _rotation.OrIdentity();
        }

        public Line3D CreateLine(Transform parent)
        {
            var o = new SceneObject("line");
            var line = o.AddComponent<Line3D>();
            o.Transform.SetParent(parent, false);
            UpdateVisuals(line, false);
            // UpdateVisuals has run by now, so the collider takes the mesh that the filter holds
            // after the rebuild.
            if (hasCollider)
            {
                o.AddComponent<MeshCollider>().SharedMesh = line.MeshFilter.SharedMesh;
            }

            return line;
        }

        public void UpdateVisuals(Line3D? line, bool forced)
        {
            if (!line.Exists())
            {
                return;
            }

            line!.Mesh = referenceMesh;
            line.Renderer.SharedMaterial = material;
            line.path = path;
            line.MeshScale = meshScale;
            line.Transform.LocalScale = scale;
            if (forced)
            {
                line.SetDirty();
            }

            line.ReconstructImmediate();
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => this;
    }
}
