/*
 * Sync settles first which body owns each collider, then brings queued objects up to date, then
 * builds marked joints, and last drops contacts the filters forbid; each stage uses what the
 * earlier ones left. Changes show as dirty flags or as a transform version that differs from the
 * one last seen. A plain move just sets the native pose, while a new shape or scale cooks the
 * shapes again, in RebuildBody for a body with its colliders or in RebuildStatic for a collider
 * without one. Both share _cooker and _cooked as scratch space and must keep _shapeOwners matched
 * to the shapes in the world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Keeping the solver in step with the scene: which body each collider belongs to, shapes cooked from
// the colliders, transforms moved by code, body settings; before every step and every query.
public sealed partial class PhysicsService
{
    /// <summary>
    /// Contacts to remove, collected first so that the contact memory is not changed while it is
    /// being read.
    /// </summary>
    private readonly List<(ulong, ulong)> _dropKeys = new();
    private readonly HashSet<int> _poseWarned = new();

    /// <summary>Brings the solver up to date with the scene before a query.</summary>
    internal void SyncForQuery()
    {
        if (_world is not null || _colliders.Count > 0 || _bodies.Count > 0)
        {
            Sync();
        }
    }

    private void Sync()
    {
        // Read for its effect: it makes sure the world exists, which BuildJoint and
        // DropFilteredContacts take for granted.
        _ = NativeWorld;
        if (_attachmentsDirty)
        {
            ResolveAttachments();
        }

        DrainChanged();
        SyncQueued();

        // Joints come after the bodies, because BuildJoint gives up on a body that has no native
        // one yet.
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Dirty)
            {
                BuildJoint(_joints[i]);
            }
        }

        // Stays behind the syncing, since SyncCollider raises this flag when it sees a changed
        // layer.
        if (_filtersChanged)
        {
            _filtersChanged = false;
            DropFilteredContacts();
        }
    }

    private void ResolveAttachments()
    {
        _attachmentsDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.AlwaysStatic ? null : FindBody(c);
            // The same owner as before needs no work. Where there is no body, that holds if the
            // collider already has its static carrier or is marked for cooking; otherwise it goes
            // through Detach like one whose owner changed.
            if (ReferenceEquals(body, c.Body) && (body is not null || c.StaticCarrier is not null || c.ShapeDirty))
            {
                continue;
            }

            Detach(c);
            if (body is not null)
            {
                c.Body = body;
                body.Colliders.Add(c);
                // The collider is just listed here; RebuildBody cooks its shapes along with those
                // of the body's other colliders.
                body.ShapesDirty = true;
            }
        }
    }

    /// <summary>The registered body on the collider's object or its nearest ancestor.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        // Starts at the collider's own object and climbs. A body not registered with this service
        // is passed over, so one further up can still be found; null makes the collider static.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && ReferenceEquals(rb.Service, this))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void SyncCollider(Collider c)
    {
        var obj = c.SceneObject;
        // A new layer leaves the shapes as they are but may forbid contacts that already exist.
        if (obj.Layer != c.SeenLayer)
        {
            c.SeenLayer = obj.Layer;
            _filtersChanged = true;
        }

        var t = c.Transform;
        var body = c.Body;
        if (body is null)
        {
            if (c.ShapeDirty || c.StaticCarrier is null)
            {
                RebuildStatic(c);
            }
            else if (t.Version != c.SeenVersion)
            {
                // Scale is cooked into the shapes, so a change of it needs a rebuild; a move or
                // turn can be given to the carrier directly.
                if (t.LossyScale != c.SeenScale)
                {
                    RebuildStatic(c);
                }
                else
                {
                    c.CarrierPose(out var pos, out var rot);
                    if (Finite(pos, rot, c))
                    {
                        c.StaticCarrier.Position = pos;
                        c.StaticCarrier.Orientation = rot;
                        TouchContacts(c);
                    }

                    // Noted even when the pose was refused, so the same bad pose is not examined
                    // again until the transform changes.
                    c.SeenVersion = t.Version;
                }
            }

            return;
        }

        if (c.ShapeDirty)
        {
            // The shapes belong to the whole body, so the collider marks it and leaves the
            // cooking, and the clearing of its own flag, to RebuildBody.
            body.ShapesDirty = true;
            return;
        }

        // A child collider moved within its body re-cooks the body; the body's own transform is the body's concern.
        if (!ReferenceEquals(obj, body.SceneObject) && t.Version != c.SeenVersion)
        {
            RelativePose(c, body, out var rp, out var rr);
            // Moving the body also changes the child's version, so the relative pose decides, with
            // room for rounding: about 0.00001 units, or about 0.16 degrees. The absolute value is
            // needed because q and -q are the same rotation. The seen pose is not refreshed here,
            // so small shifts add up until they pass the limit.
            if (Vector3.DistanceSquared(rp, c.SeenRelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rr, c.SeenRelativeRotation)) < 0.999999f ||
                t.LossyScale != c.SeenScale)
            {
                body.ShapesDirty = true;
            }

            c.SeenVersion = t.Version;
        }
    }

    private static void RelativePose(Collider c, Rigidbody body, out Vector3 position, out Quaternion rotation)
    {
        // The offset is turned into the body's axes but not divided by its scale: an unturned body
        // at x = 1 and a collider at x = 3 give 2, whatever the scale.
        var bt = body.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(c.Transform.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    private void SyncBody(Rigidbody b)
    {
        var t = b.Transform;
        if (b.Native is null)
        {
            b.Native = CreateNative(b);
            // A fresh native body has no shapes, mass or settings; the rebuild at the end of this
            // method supplies them.
            b.ShapesDirty = true;
        }

        // Skipped when a rebuild is due, as RebuildBody reads the pose itself.
        if (!b.ShapesDirty && t.Version != b.SeenVersion)
        {
            if (t.LossyScale != b.SeenScale)
            {
                b.ShapesDirty = true;
            }
            else
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (Finite(pos, rot, b))
                {
                    var native = b.Native;
                    // The native position is the centre of mass, not the object's origin. With the
                    // origin at y = 1, no rotation and a FrameCenter of (0, 0.5, 0) it is y = 1.5;
                    // WriteBack takes the offset off again.
                    native.Position = pos + Vector3.Transform(b.FrameCenter, rot);
                    native.Orientation = rot;
                }

                b.SeenVersion = t.Version;
            }
        }

        // One or the other suffices, because RebuildBody ends by applying the settings too.
        if (b.ShapesDirty)
        {
            RebuildBody(b);
        }
        else if (b.SettingsDirty)
        {
            ApplySettings(b);
        }
    }

    private RigidBody CreateNative(Rigidbody b)
    {
        var native = TakeNative();

        // A parked body is static; a new one starts dynamic, and the cooking settles which it becomes.
        native.MotionType = MotionType.Dynamic;
        native.Tag = b;
        var t = b.Transform;
        if (Finite(t.Position, t.Rotation, b))
        {
            // The plain origin will do here: SyncBody marks the shapes dirty, and RebuildBody then
            // adds the offset to the centre.
            native.Position = t.Position;
            native.Orientation = t.Rotation;
        }

        native.Damping = (0f, 0f);
        b.TakeStoredVelocity(out var v, out var w);
        native.Velocity = v;
        native.AngularVelocity = w;
        return native;
    }

    private void RebuildBody(Rigidbody b)
    {
        var native = b.Native!;
        // Owner entries are found through the shapes' ids, so they go while c.Shapes still lists
        // them.
        foreach (var c in b.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
            }

            RemoveShapes(c, native);
            c.Shapes.Clear();
        }

        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        b.ShapesDirty = false;
        b.SeenVersion = t.Version;
        b.SeenScale = t.LossyScale;
        if (!Finite(pos, rot, b))
        {
            return;
        }

        bool dynamic = !b.IsKinematic;
        _cooker.Begin(pos, rot);
        foreach (var c in b.Colliders)
        {
            Report(c, c.Cook(_cooker, dynamic));
            // Records the pose the shapes were cooked with, against which SyncCollider measures
            // later movement.
            RelativePose(c, b, out c.SeenRelativePosition, out c.SeenRelativeRotation);
            c.SeenVersion = c.Transform.Version;
            c.SeenScale = c.Transform.LossyScale;
            c.ShapeDirty = false;
        }

        // Must follow the cooking of all colliders and precede Emit, which places the shapes
        // around this centre. A kinematic body keeps its origin as centre, so its native position
        // equals the transform's.
        b.ShapeCenter = _cooker.CenterOfMass(out _);
        b.FrameCenter = dynamic ? b.ShapeCenter : Vector3.Zero;
        var motion = dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (native.MotionType != motion)
        {
            native.MotionType = motion;
        }

        native.Position = pos + Vector3.Transform(b.FrameCenter, rot);
        native.Orientation = rot;
        _cooked.Clear();
        _cooker.Emit(b.FrameCenter, _cooked);
        foreach (var s in _cooked)
        {
            // Preserve leaves the mass alone while shapes are added; SetMass works it out once
            // from all of them.
            native.AddShape(s, MassInertiaUpdateMode.Preserve);
            // Emit returns the shapes of all colliders in one list, so each is handed back to its
            // owner here.
            var owner = ((IColliderShape)s).Owner;
            owner.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = owner;
        }

        foreach (var c in b.Colliders)
        {
            c.SpareShapes.Clear();
        }

        if (dynamic)
        {
            SetMass(b, native);
        }

        MeasureSolid(b);
        // Off until Sweep decides from the new measurements in the next step.
        native.EnableCcd = false;
        ApplySettings(b);

        // A new motion type may have changed the velocities the next step starts from.
        QueuePending(b);

        // Joints hold the body by its centre, which may have moved.
        MarkJointsDirty();
    }

    /// <summary>
    /// How thin the body's solid shapes are and how far they reach from its centre: the step decides
    /// from them whether the body moves fast enough to pass through something between two steps.
    /// </summary>
    private void MeasureSolid(Rigidbody b)
    {
        // Without a solid shape these values remain, and since no speed exceeds infinity, Sweep
        // leaves continuous detection off.
        float thinnest = float.PositiveInfinity;
        float reach = 0f;
        foreach (var s in _cooked)
        {
            if (((IColliderShape)s).Owner.IsTrigger || s is TriangleShape)
            {
                continue;
            }

            // A shape turned within its body is as thin as it is in its own frame.
            var own = s is TransformedShape turned ? turned.OriginalShape : s;
            own.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var ownBox);
            var size = ownBox.Max - ownBox.Min;
            // Half the smallest side: a box of 1 by 0.2 by 1 gives 0.1.
            thinnest = MathF.Min(thinnest, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            // The farthest corner of the bounding box, an upper bound for the shape itself: a box
            // from (-1, 0, 0) to (3, 1, 0) gives (3, 1, 0), about 3.16.
            var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
            reach = MathF.Max(reach, far.Length());
        }

        b.HalfThickness = thinnest;
        b.Reach = reach;
    }

    private void SetMass(Rigidbody b, RigidBody native)
    {
        var inertia = JSymmetricMatrix.Zero;
        // The shapes report mass and inertia for their own density, so the sum is scaled to the
        // body's mass: shapes totalling 8 on a body of mass 2 have their inertia multiplied by
        // 0.25.
        float unitMass = 0f;
        foreach (var s in _cooked)
        {
            if (((IColliderShape)s).Owner.IsTrigger || s is TriangleShape)
            {
                continue;
            }

            s.CalculateMassInertia(out var i, out _, out float m);
            inertia += i;
            unitMass += m;
        }

        // Without a solid shape the body turns like a half-metre ball of its mass.
        inertia = unitMass > 1e-9f ? inertia * (b.Mass / unitMass) : JSymmetricMatrix.Identity * (0.1f * b.Mass);
        // An inertia the solver refuses falls back to the ball: 2/5 of the mass times 0.5 squared
        // is 0.1 times the mass.
        try
        {
            native.SetMassInertia(inertia, b.Mass);
        }
        catch (ArgumentException)
        {
            native.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * b.Mass), b.Mass);
        }
    }

    private void ApplySettings(Rigidbody b)
    {
        var native = b.Native!;
        b.SettingsDirty = false;
        native.AffectedByGravity = b.UseGravity;
        // Drag is turned into a loss per step, so it depends on the fixed step length at the time
        // the settings are applied.
        float dt = (float)World.Clock.FixedDeltaTimeD;
        native.Damping = (Damping(b.Drag, dt), Damping(b.AngularDrag, dt));
        native.AllowedMotion = Motion(b.Constraints);
        // Friction and bounce are set for the whole native body, so the first collider with a
        // material speaks for the others too.
        var material = FirstMaterial(b.Colliders);
        native.Friction = material?.Friction ?? 0.6f;
        native.Restitution = material?.Bounciness ?? 0f;
    }

    /// <summary>
    /// The share of velocity lost in a step. Drag 1 at 0.02 gives 0.02 / 1.02, about 0.0196; drag
    /// 1000 gives 20 / 21, about 0.95, so strong drag slows a body without turning it back.
    /// </summary>
    private static float Damping(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    private static MotionAxes Motion(RigidbodyConstraints c)
    {
        // Starts with all six axes free and takes one away for each freeze flag.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>
    /// The order of the list decides; null leaves the caller to its defaults.
    /// </summary>
    private static PhysicsMaterial? FirstMaterial(List<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            if (c.Material.Exists())
            {
                return c.Material;
            }
        }

        return null;
    }

    private void RebuildStatic(Collider c)
    {
        var carrier = c.StaticCarrier;
        // The carrier is made once and kept, so later rebuilds replace its shapes and pose but not
        // the native body.
        if (carrier is null)
        {
            carrier = TakeNative();
            carrier.MotionType = MotionType.Static;
            carrier.Tag = c;
            c.StaticCarrier = carrier;
        }

        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }

        RemoveShapes(c, carrier);
        c.Shapes.Clear();
        var t = c.Transform;
        c.ShapeDirty = false;
        c.SeenVersion = t.Version;
        c.SeenScale = t.LossyScale;
        c.CarrierPose(out var pos, out var rot);
        if (!Finite(pos, rot, c))
        {
            return;
        }

        carrier.Position = pos;
        carrier.Orientation = rot;
        _cooker.Begin(pos, rot);
        Report(c, c.Cook(_cooker, false));
        _cooked.Clear();
        // A static carrier does not turn about a centre of mass, so the shapes are placed around
        // its own origin and its position is the carrier pose without an offset.
        _cooker.Emit(Vector3.Zero, _cooked);
        foreach (var s in _cooked)
        {
            carrier.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }

        c.SpareShapes.Clear();

        var material = c.Material.Exists() ? c.Material : null;
        carrier.Friction = material?.Friction ?? 0.6f;
        carrier.Restitution = material?.Bounciness ?? 0f;
    }

    private static void Report(Collider c, string? problem)
    {
        if (problem is null)
        {
            // A cook without a problem arms the warning again, so a collider that fails later is
            // reported anew, while repeated failures stay silent.
            c.ProblemReported = false;
            return;
        }

        if (!c.ProblemReported)
        {
            c.ProblemReported = true;
            Log.Warning(c.GetType().Name + " on " + c.SceneObject.Name + " " + problem + "; it takes no part in physics.", c);
        }
    }

    /// <summary>False, with one warning per object, for a pose the solver cannot take (set through the transform from code).</summary>
    private bool Finite(Vector3 p, Quaternion q, Component owner)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(q.X) && float.IsFinite(q.Y) &&
            float.IsFinite(q.Z) && float.IsFinite(q.W))
        {
            return true;
        }

        // Add returns false for an id already in the set, which keeps it to one warning.
        if (_poseWarned.Add(owner.InstanceId))
        {
            Log.Warning(owner.SceneObject.Name + " has a non-finite position or rotation; its physics keeps its last pose.", owner);
        }

        return false;
    }

    /// <summary>Removes solver contacts that the layers or ignores no longer allow (they would go on pushing).</summary>
    private void DropFilteredContacts()
    {
        var world = _world!;
        _dropKeys.Clear();
        foreach (ref var cd in world.RawData.Contacts)
        {
            // A contact stays if both shapes have a known owner, neither is a trigger and the pair
            // is allowed. A key missing from the owner map belongs to a shape that has been taken
            // out, so its contact goes as well.
            bool keep = _shapeOwners.TryGetValue(cd.Key.Key1, out var a) && _shapeOwners.TryGetValue(cd.Key.Key2, out var b) &&
                        !a.IsTrigger && !b.IsTrigger && MayPair(a, b);
            if (!keep)
            {
                _dropKeys.Add((cd.Key.Key1, cd.Key.Key2));
            }
        }

        foreach (var (k1, k2) in _dropKeys)
        {
            if (world.GetArbiter(k1, k2, out var arbiter))
            {
                world.Remove(arbiter);
                // The removed contact may have been what a resting body lay on, so resting bodies
                // must be woken to react.
                _wakeAllResting = true;
            }
        }
    }
}
