/*
 * Carries a local pose between authored data and scene transforms. UpdateTransform writes it to a
 * transform, SetByTransform reads it back, and CreateTransform makes a new object and poses it
 * through UpdateTransform.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class DecorationComponent
{
    /// <summary>A picture's local position, rotation and scale.</summary>
    [Serializable]
    public struct TransformInfo
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;

        /// <summary>
        /// A default struct would hold zero scale and an all-zero quaternion, which is no rotation,
        /// so new data should start here.
        /// </summary>
        public static TransformInfo NewEmptyData() => new() { position = Vector3.Zero, rotation = Quaternion.Identity, scale = Vector3.One };

        /// <summary>A new object of that name at the scene root with these local values.</summary>
        public readonly Transform CreateTransform(string gameObjectName)
        {
            var t = new SceneObject(gameObjectName).Transform;
            UpdateTransform(t);
            return t;
        }

        public readonly void UpdateTransform(Transform t)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = scale;
        }

        public void SetByTransform(Transform t)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
        }
    }
}
