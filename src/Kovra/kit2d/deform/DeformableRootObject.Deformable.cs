using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.MeshDeformer;

public partial class DeformableRootObject
{
    /// <summary>A mesh whose vertices strong impacts push in, toward its local origin.</summary>
    [Serializable]
    public struct Deformable
    {
        /// <summary>Vertices closer than this to the impact point are displaced.</summary>
        public float minDeformRadius;

        /// <summary>A vertex moves only while closer than this to its undeformed place; also the per-axis cap of one move.</summary>
        public float maxDeformDistance;

        public float damageFalloff;
        public float damageMultiplier;

        /// <summary>Impacts with a smaller impulse magnitude are ignored.</summary>
        public float minDamageTreshold;

        public bool logImpulseMagnitude;
        public MeshFilter? meshFilter;

        [NonSerialized] public SceneObject? gameObject;
        [NonSerialized] public DeformableRootObject? root;
        [NonSerialized] public Transform? transform;
        [NonSerialized] public Collider? collider;
        [NonSerialized] public Vector3[]? undeformedVertices;
        [NonSerialized] public Vector3[]? meshVertices;

        /// <summary>Raised after each dent with a copy of the part and the impulse magnitude.</summary>
        public event Action<Deformable, float>? onDamageCallbacks;

        public readonly SceneObject? GameObject => gameObject;

        public void Create(DeformableRootObject owner)
        {
            root = owner;
            gameObject = meshFilter is { IsDestroyed: false } filter ? filter.SceneObject : null;
            transform = gameObject?.Transform;
        }

        /// <summary>Prepares the object (no joint on the root's own object) and takes the two vertex copies from its own mesh.</summary>
        public void Init()
        {
            var obj = gameObject!;
            collider = PrepareCollider(obj, meshFilter!.SharedMesh);
            PrepareBody(obj);
            if (obj.GetComponent<DeformableRootObject>() is null)
            {
                PrepareJoint(obj, null);
            }

            var mesh = meshFilter.Mesh;
            undeformedVertices = mesh.Vertices.ToArray();
            meshVertices = mesh.Vertices.ToArray();
        }

        /// <summary>Dents the mesh at the contact points (world space) when the impulse reaches the threshold.</summary>
        public void OnCollision(float impulseMagnitude, ReadOnlySpan<Vector3> contactPoints)
        {
            if (logImpulseMagnitude)
            {
                Log.Info(impulseMagnitude.ToString(CultureInfo.InvariantCulture), gameObject);
            }

            if (impulseMagnitude < minDamageTreshold || meshVertices is not { } vertices || undeformedVertices is not { } undeformed ||
                transform is null || meshFilter is not { IsDestroyed: false } filter)
            {
                return;
            }

            var cap = new Vector3(maxDeformDistance);
            for (int c = 0; c < contactPoints.Length; c++)
            {
                var p = transform.InverseTransformPoint(contactPoints[c]);
                for (int k = 0; k < vertices.Length; k++)
                {
                    var v = vertices[k];
                    float d = Vector3.Distance(v, p);
                    if (d < minDeformRadius && Vector3.Distance(undeformed[k], v) < maxDeformDistance)
                    {
                        float f = 1f - d / minDeformRadius * damageFalloff;
                        vertices[k] = v - Vector3.Clamp(p * f, -cap, cap) * damageMultiplier;
                    }
                }
            }

            var mesh = filter.Mesh;
            mesh.SetVertices(vertices);

            // A convex collider keeps its hull; a surface collider follows the dents.
            if (collider is MeshCollider { Convex: false } surface)
            {
                surface.SharedMesh = mesh;
            }

            onDamageCallbacks?.Invoke(this, impulseMagnitude);
        }
    }
}
