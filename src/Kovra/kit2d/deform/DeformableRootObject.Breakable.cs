using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.MeshDeformer;

public partial class DeformableRootObject
{
    /// <summary>A mesh swapped for prepared piece meshes when one hit does enough damage.</summary>
    [Serializable]
    public struct Breakable
    {
        /// <summary>Damage at which the mesh breaks.</summary>
        public float breakTreshold;

        public bool logImpulseMagnitude;
        public MeshFilter? meshFilter;

        /// <summary>The prepared pieces, inactive until the break.</summary>
        public MeshFilter?[]? pieces;

        public PhysicsMaterial? piecesPhysicMaterial;

        [NonSerialized] public SceneObject? gameObject;
        [NonSerialized] public DeformableRootObject? root;
        [NonSerialized] public Transform? transform;
        [NonSerialized] public Renderer? renderer;
        [NonSerialized] public Collider? collider;
        [NonSerialized] public bool broken;

        /// <summary>Raised on breaking with a copy of the part and the damage.</summary>
        public event Action<Breakable, float>? onDamageCallbacks;

        public readonly SceneObject? GameObject => gameObject;

        public readonly float BreakTreshold => breakTreshold;

        public readonly bool Broken => broken;

        public void Create(DeformableRootObject owner)
        {
            root = owner;
            gameObject = meshFilter is { IsDestroyed: false } filter ? filter.SceneObject : null;
            transform = gameObject?.Transform;
        }

        /// <summary>Prepares the object and every piece (a convex collider, a body), and hides the pieces.</summary>
        public void Init()
        {
            var obj = gameObject!;
            collider = PrepareCollider(obj, meshFilter!.SharedMesh);
            PrepareBody(obj);
            PrepareJoint(obj, null);
            renderer = obj.GetComponent<Renderer>();

            var list = pieces;
            for (int i = 0; list is not null && i < list.Length; i++)
            {
                if (list[i] is not { IsDestroyed: false } piece)
                {
                    continue;
                }

                var o = piece.SceneObject;
                if (o.GetComponent<MeshCollider>() is null)
                {
                    var hull = o.AddComponent<MeshCollider>();
                    hull.Convex = true;
                    hull.SharedMesh = piece.SharedMesh;
                    hull.Material = piecesPhysicMaterial;
                }

                PrepareBody(o);
                o.SetActive(false);
            }

            broken = false;
        }

        /// <summary>
        /// Damage is the impulse magnitude over (r² × the root's falloff + 1), r the mean local distance of the
        /// contact points (world space) from the object's position; at the threshold the mesh breaks.
        /// </summary>
        public void OnCollision(float impulseMagnitude, ReadOnlySpan<Vector3> contactPoints)
        {
            if (broken || transform is null)
            {
                return;
            }

            float sum = 0f;
            for (int i = 0; i < contactPoints.Length; i++)
            {
                sum += transform.InverseTransformPoint(contactPoints[i]).Length();
            }

            float r = contactPoints.Length > 0 ? sum / contactPoints.Length : 0f;
            float falloff = root is null ? 1f : root.globalBreakableDamageFalloff;
            float damage = impulseMagnitude / (r * r * falloff + 1f);
            if (logImpulseMagnitude)
            {
                Log.Info(damage.ToString(CultureInfo.InvariantCulture), gameObject);
            }

            if (damage < breakTreshold)
            {
                return;
            }

            if (logImpulseMagnitude)
            {
                Log.Info("BREAK [" + gameObject!.Name + "]", gameObject);
            }

            if (renderer is not null)
            {
                renderer.Enabled = false;
            }

            if (collider is not null)
            {
                collider.Enabled = false;
            }

            var list = pieces;
            for (int i = 0; list is not null && i < list.Length; i++)
            {
                if (list[i] is { IsDestroyed: false } piece)
                {
                    piece.SceneObject.SetActive(true);
                }
            }

            broken = true;
            onDamageCallbacks?.Invoke(this, damage);
        }
    }
}
