using System;
using System.Globalization;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.MeshDeformer;

public partial class DeformableRootObject
{
    /// <summary>A body held by a fixed joint that wears out under tension and then breaks.</summary>
    [Serializable]
    public struct BreakableJoint
    {
        /// <summary>Seconds after the break at which the collider goes off, and at which it comes back.</summary>
        private const float ColliderOffAfter = 0.05f;
        private const float ColliderOnAfter = 0.06f;

        /// <summary>Tension at or below which the joint does not wear.</summary>
        public float minTensionTreshold;

        public float tensionMultiplier;

        /// <summary>Durability at start; the joint breaks when the current durability drops below 0.</summary>
        public float totalDurability;

        [ReadOnly] public float currentDurability;
        public bool logTensionMagnitude;
        public Rigidbody? body;

        /// <summary>The body a created joint connects to instead of the parent's.</summary>
        public Rigidbody? attachedBodyOverride;

        [NonSerialized] public SceneObject? gameObject;
        [NonSerialized] public DeformableRootObject? root;
        [NonSerialized] public Collider? collider;
        [NonSerialized] public FixedJoint? joint;

        /// <summary>Seconds since the break; -1 once the after-break step is over.</summary>
        [NonSerialized] public float timeAfterBreak;

        /// <summary>Raised every step the joint wears, with a copy of the part and the wear of the step.</summary>
        public event Action<BreakableJoint, float>? onDamageCallbacks;

        public readonly SceneObject? GameObject => gameObject;

        public readonly float TotalDurability => totalDurability;

        public float CurrentDurability
        {
            readonly get => currentDurability;
            set => currentDurability = value;
        }

        public readonly bool Broken => currentDurability < 0f;

        public void Create(DeformableRootObject owner)
        {
            root = owner;
            gameObject = body is { IsDestroyed: false } b ? b.SceneObject : null;
        }

        /// <summary>Prepares the collider (from the object's mesh) and the joint, and fills the durability.</summary>
        public void Init()
        {
            var obj = gameObject!;
            timeAfterBreak = 0f;
            collider = PrepareCollider(obj, obj.GetComponent<MeshFilter>()?.SharedMesh);
            joint = PrepareJoint(obj, attachedBodyOverride);
            currentDurability = totalDurability;
        }

        /// <summary>One physics step: wear under tension and the break, or the collider's after-break step.</summary>
        public void Step(float step)
        {
            if (body is not { IsDestroyed: false } b || gameObject is null || b.IsSleeping)
            {
                return;
            }

            if (Broken)
            {
                if (timeAfterBreak >= 0f)
                {
                    timeAfterBreak += step;
                    if (timeAfterBreak > ColliderOffAfter && collider is not null)
                    {
                        collider.Enabled = false;
                    }

                    if (timeAfterBreak > ColliderOnAfter)
                    {
                        if (collider is not null)
                        {
                            collider.Enabled = true;
                        }

                        timeAfterBreak = -1f;
                    }
                }

                return;
            }

            if (joint is not { IsDestroyed: false } held)
            {
                return;
            }

            float tension = held.CurrentForce.Length();
            if (logTensionMagnitude)
            {
                Log.Info(tension.ToString(CultureInfo.InvariantCulture), gameObject);
            }

            if (tension <= minTensionTreshold)
            {
                return;
            }

            float wear = tension * tensionMultiplier * step;
            currentDurability -= wear;
            if (currentDurability < 0f)
            {
                Break(b, held);
            }

            onDamageCallbacks?.Invoke(this, wear);
        }

        private void Break(Rigidbody b, FixedJoint held)
        {
            if (logTensionMagnitude)
            {
                Log.Info("BREAK JOINT [" + held.Name + "]", gameObject);
            }

            if (collider is not null && held.ConnectedBody is { IsDestroyed: false } other &&
                other.SceneObject.GetComponent<Collider>() is { } otherCollider)
            {
                Physics.IgnoreCollision(collider, otherCollider, false);
            }

            // At once, so the body is free in this very step rather than at the end of the frame.
            EngineObject.DestroyImmediate(held);
            b.UseGravity = true;
            b.IsKinematic = false;
            joint = null;
        }
    }
}
