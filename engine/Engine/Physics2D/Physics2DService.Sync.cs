/*
 * Compares the scene with what the solver was last given and passes on the differences. Sync
 * settles which composite or body owns each collider, then goes through colliders, bodies and
 * joints in that order, because colliders flag their body for a rebuild and joints need solver
 * bodies. A collider with a body puts its fixtures on that body; one without gets a static carrier
 * of its own; a composite's member only flags the composite. Dirty flags ask for rebuilds, while
 * the Seen fields hold the transform version, scale and relative pose last handled, so unchanged
 * objects cost only a few comparisons.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

// Keeping the solver in step with the scene: which body each collider belongs to, fixtures built from
// the colliders, transforms moved by code, body settings and joints; before every step and every query.
public sealed partial class Physics2DService
{
    /// <summary>
    /// Instance ids that Finite has already warned about, so a bad pose does not log again at each
    /// sync.
    /// </summary>
    private readonly HashSet<int> _poseWarned = new();

    /// <summary>Brings the solver up to date with the scene before a query.</summary>
    internal void SyncForQuery()
    {
        // A query on an empty scene does not create a world.
        if (_world is not null || _colliders.Count > 0 || _bodies.Count > 0)
        {
            Sync();
        }
    }

    private void Sync()
    {
        // Reading the property creates the world if there is none; the methods called below use
        // _world without a null check.
        _ = NativeWorld;
        if (_attachmentsDirty)
        {
            ResolveAttachments();
        }

        // A change to the layer matrix concerns fixtures that already exist, so the filters of all
        // colliders are written again.
        if (_layersChanged)
        {
            _layersChanged = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                UpdateFilters(_colliders[i]);
            }
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }

        // Must follow the colliders: SyncCollider may set ShapesDirty, and SyncBody acts on it in
        // the same pass.
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i]);
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            // && binds before ||, so a dirty joint is rebuilt even if it broke, while a broken one
            // that is not dirty stays out of the solver.
            if (j.Dirty || j.Native is null && !j.Broken)
            {
                BuildJoint(j);
            }
        }

        if (_filtersChanged)
        {
            // Contacts the ignores now forbid are dropped at the solver's next look at them.
            _filtersChanged = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var fixtures = _colliders[i].Fixtures;
                for (int k = 0; k < fixtures.Count; k++)
                {
                    // Writing 0 over 0 would change nothing, so the group goes to 1 and back to
                    // make the solver filter the fixture's contacts again. It must end at 0, where
                    // the layer bits decide.
                    fixtures[k].CollisionGroup = 1;
                    fixtures[k].CollisionGroup = 0;
                }
            }
        }
    }

    private void ResolveAttachments()
    {
        _attachmentsDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A composite is never a member of another composite, even if it is marked as used by
            // one.
            var composite = c.UsedByComposite && c is not CompositeCollider2D ? FindComposite(c) : null;
            if (!ReferenceEquals(composite, c.Composite))
            {
                // The collider's own fixtures and carrier must go before it changes hands, or its
                // shape would exist both alone and in the composite.
                Detach(c);
                if (c.Composite is { } old)
                {
                    old.Members.Remove(c);
                    MarkCompositeDirty(old);
                }

                c.Composite = composite;
                if (composite is not null)
                {
                    composite.Members.Add(c);
                    MarkCompositeDirty(composite);
                }
            }

            if (composite is not null)
            {
                // A member has no body of its own here; its shape reaches the solver through the
                // composite.
                continue;
            }

            var body = FindBody(c);
            // Nothing to do if the owner is unchanged and the collider is either on that body, on
            // its carrier or already waiting for a rebuild. If none of these holds, Detach below
            // sets ShapeDirty, so SyncCollider builds a carrier.
            if (ReferenceEquals(body, c.Body) && (body is not null || c.Carrier is not null || c.ShapeDirty))
            {
                continue;
            }

            Detach(c);
            if (body is not null)
            {
                c.Body = body;
                body.Colliders.Add(c);
                // The fixtures are not made here; SyncBody builds them when it finds this flag.
                body.ShapesDirty = true;
            }
        }
    }

    private static void MarkCompositeDirty(CompositeCollider2D composite)
    {
        composite.ShapeDirty = true;
        // The body is flagged as well because bodies are synced after all colliders: the rebuild
        // then happens in the same pass even if the composite was visited before this member.
        if (composite.Body is { } body)
        {
            body.ShapesDirty = true;
        }
    }

    /// <summary>The registered body on the collider's object or its nearest ancestor.</summary>
    private Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                // A body that is not registered with this service is passed over, and the search
                // goes on towards the root.
                if (list[i] is Rigidbody2D rb && ReferenceEquals(rb.Service, this))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>The registered composite on the collider's object or its nearest ancestor, not past the collider's body.</summary>
    private CompositeCollider2D? FindComposite(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            bool body = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CompositeCollider2D composite && ReferenceEquals(composite.Service, this))
                {
                    return composite;
                }

                body |= list[i] is Rigidbody2D rb && ReferenceEquals(rb.Service, this);
            }

            // Tested only after the object's whole component list, so a composite on the same
            // object as the body is found whichever comes first.
            if (body)
            {
                return null;
            }
        }

        return null;
    }

    private void SyncCollider(Collider2D c)
    {
        var obj = c.SceneObject;
        var t = c.Transform;
        if (c.Composite is { } composite)
        {
            if (t.Version != c.SeenVersion || c.ShapeDirty)
            {
                // The member has no fixtures to update, so its change is noted as handled and
                // handed to the composite.
                c.SeenVersion = t.Version;
                c.ShapeDirty = false;
                MarkCompositeDirty(composite);
            }

            return;
        }

        if (obj.Layer != c.SeenLayer)
        {
            c.SeenLayer = obj.Layer;
            UpdateFilters(c);
        }

        var body = c.Body;
        if (body is null)
        {
            if (c.ShapeDirty || c.Carrier is null)
            {
                RebuildStatic(c);
            }
            else if (t.Version != c.SeenVersion)
            {
                // A new scale needs new shapes; a plain move or turn only needs the carrier moved,
                // which keeps its fixtures.
                if (t.LossyScale != c.SeenScale)
                {
                    RebuildStatic(c);
                }
                else
                {
                    var p = t.Position;
                    float angle = AetherMath.ZAngle(t.Rotation);
                    if (Finite(new Vector2(p.X, p.Y), angle, c))
                    {
                        c.Carrier.SetTransform(new AVec(p.X, p.Y), angle * AetherMath.DegToRad);
                    }

                    // Recorded for a non-finite pose too, so it is looked at again only once the
                    // transform changes.
                    c.SeenVersion = t.Version;
                }
            }

            return;
        }

        if (c.ShapeDirty)
        {
            // Fixtures are rebuilt for the whole body at once; RebuildBody clears the collider's
            // own flag.
            body.ShapesDirty = true;
            return;
        }

        // A child collider moved within its body rebuilds the body; the body's own transform is the body's concern.
        if (!ReferenceEquals(obj, body.SceneObject) && t.Version != c.SeenVersion)
        {
            // A moving body also changes its children's versions, so the version alone proves
            // nothing and the pose relative to the body is compared. The tolerances absorb
            // rounding: 1e-10 is a squared distance, so about 0.00001 units, and the angle limit
            // is 0.0001 degrees.
            RelativePose(c, body, out var rp, out float ra);
            if (Vector3.DistanceSquared(rp, c.SeenRelativePosition) > 1e-10f || MathF.Abs(ra - c.SeenRelativeAngle) > 1e-4f || t.LossyScale != c.SeenScale)
            {
                body.ShapesDirty = true;
            }

            c.SeenVersion = t.Version;
        }
    }

    /// <summary>
    /// Gives the collider's place as seen from the body, with the angle in degrees. RebuildBody
    /// stores the result as the baseline that SyncCollider compares with.
    /// </summary>
    private static void RelativePose(Collider2D c, Rigidbody2D body, out Vector3 position, out float angle)
    {
        var bt = body.Transform;
        position = bt.InverseTransformPoint(c.Transform.Position);
        angle = AetherMath.ZAngle(c.Transform.Rotation) - AetherMath.ZAngle(bt.Rotation);
    }

    private void SyncBody(Rigidbody2D b)
    {
        var t = b.Transform;
        if (b.Native is null)
        {
            b.Native = CreateNative(b);
            // A new or returning solver body needs its shapes, settings and mass, all of which
            // RebuildBody supplies.
            b.ShapesDirty = true;
        }

        // WriteBack stores the version of its own writes, so a difference here means that
        // something else changed the transform.
        if (!b.ShapesDirty && t.Version != b.SeenVersion)
        {
            if (t.LossyScale != b.SeenScale)
            {
                b.ShapesDirty = true;
            }
            else
            {
                var p = t.Position;
                float angle = b.Rotation;
                if (Finite(new Vector2(p.X, p.Y), angle, b))
                {
                    b.Native.SetTransform(new AVec(p.X, p.Y), angle * AetherMath.DegToRad);
                    // A sleeping body would hang at its new place without falling or colliding, so
                    // it is woken unless sleep was asked for.
                    if (b.BodyType != RigidbodyType2D.Static && !b.SleepRequested)
                    {
                        b.Native.Awake = true;
                    }
                }

                b.SeenVersion = t.Version;
            }
        }

        // RebuildBody applies the settings itself, so they need their own call only when the
        // shapes are unchanged.
        if (b.ShapesDirty)
        {
            RebuildBody(b);
        }
        else if (b.SettingsDirty)
        {
            ApplySettings(b);
        }
    }

    private ABody CreateNative(Rigidbody2D b)
    {
        var t = b.Transform;
        var p = t.Position;
        float angle = b.Rotation;
        // A new solver body has no last pose to keep, so a non-finite one starts at the origin.
        if (!Finite(new Vector2(p.X, p.Y), angle, b))
        {
            p = default;
            angle = 0f;
        }

        ABody native;
        // World is null once the solver has let the body go; only then can it be added again.
        if (b.ParkedNative is { World: null } parked)
        {
            // The solver body it had before it was switched off, back as a new one would come: at the pose, at rest,
            // awake, with no forces; its settings and shapes follow.
            b.ParkedNative = null;
            native = parked;
            _world!.Add(native);
            var type = ToNative(b.BodyType);
            if (native.BodyType != type)
            {
                native.BodyType = type;
            }

            native.SetTransform(new AVec(p.X, p.Y), angle * AetherMath.DegToRad);
            // Putting a body to sleep clears its velocities and forces in the solver, so off and
            // on again leaves it awake and at rest.
            native.Awake = false;
            native.Awake = true;
        }
        else
        {
            native = _world!.CreateBody(new AVec(p.X, p.Y), angle * AetherMath.DegToRad, ToNative(b.BodyType));
        }

        native.Tag = b;
        if (b.BodyType != RigidbodyType2D.Static)
        {
            // The stored turning speed is in degrees per second and the solver's in radians.
            b.TakeStoredVelocity(out var v, out float w);
            native.LinearVelocity = AetherMath.ToA(v);
            native.AngularVelocity = w * AetherMath.DegToRad;
            // Comes last, because setting a velocity other than zero wakes the body.
            if (b.SleepRequested)
            {
                native.Awake = false;
            }
        }

        return native;
    }

    private static ABodyType ToNative(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Static => ABodyType.Static,
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    /// <summary>
    /// Rebuilds a body from nothing: old fixtures off, type and pose set, shapes on, then settings
    /// and mass. The order matters, as the mass is worked out from the attached fixtures.
    /// </summary>
    private void RebuildBody(Rigidbody2D b)
    {
        var native = b.Native!;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            ReleaseFixtures(b.Colliders[i]);
        }

        var type = ToNative(b.BodyType);
        if (native.BodyType != type)
        {
            native.BodyType = type;
        }

        var t = b.Transform;
        var p = t.Position;
        float angle = b.Rotation;
        b.ShapesDirty = false;
        b.SeenVersion = t.Version;
        b.SeenScale = t.LossyScale;
        if (!Finite(new Vector2(p.X, p.Y), angle, b))
        {
            return;
        }

        var position = new Vector2(p.X, p.Y);
        float radians = angle * AetherMath.DegToRad;
        // AttachShapes is given this same pose, so the solver body must already be there.
        native.SetTransform(new AVec(p.X, p.Y), radians);
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            AttachShapes(c, native, position, radians);
            // These baselines are what SyncCollider measures later changes from; without them the
            // next pass would ask for another rebuild.
            RelativePose(c, b, out c.SeenRelativePosition, out c.SeenRelativeAngle);
            c.SeenVersion = c.Transform.Version;
            c.SeenScale = c.Transform.LossyScale;
            c.ShapeDirty = false;
        }

        ApplySettings(b);
        // After ApplySettings, since a change of fixed rotation there resets the mass.
        if (b.BodyType == RigidbodyType2D.Dynamic)
        {
            SetMass(b, native);
        }
    }

    /// <summary>Spreads the body's mass over its solid shapes as the shapes' areas are spread.</summary>
    private static void SetMass(Rigidbody2D b, ABody native)
    {
        bool solid = false;
        for (int i = 0; i < b.Colliders.Count && !solid; i++)
        {
            var c = b.Colliders[i];
            solid = !c.IsTrigger && c.Fixtures.Count > 0;
        }

        // Works out mass, centre and inertia from the fixtures alone; the first is used below only
        // as a measure to scale by.
        native.ResetMassData();
        float mass = b.Mass;
        var center = native.LocalCenter;
        float c2 = center.X * center.X + center.Y * center.Y;
        float inertia;
        // A non-finite override means that none is set. A finite one counts about the centre of
        // mass, as the offset is added at the end.
        if (float.IsFinite(b.InertiaOverride))
        {
            inertia = b.InertiaOverride;
        }
        else if (solid && native.Mass > 0f)
        {
            float unit = native.Mass;
            // The solver's inertia is about the body's origin, so the centre's share is taken off
            // before scaling. With fixture mass 4, inertia 10 and c2 = 1, the central part is 6;
            // for a body mass of 2 it becomes 3, and 3 + 2 * 1 = 5 is stored.
            inertia = (native.Inertia - unit * c2) * (mass / unit);
        }
        else
        {
            // Without a solid shape the body turns like a disc of half a unit's radius.
            inertia = mass * 0.125f;
        }

        // The mass goes first because the solver uses it when it takes the offset back out of the
        // inertia. The floor of 1e-6 keeps the central inertia above zero.
        native.Mass = mass;
        native.Inertia = MathF.Max(1e-6f, inertia) + mass * c2;
    }

    private void ApplySettings(Rigidbody2D b)
    {
        var native = b.Native!;
        b.SettingsDirty = false;
        if (native.Enabled != b.Simulated)
        {
            native.Enabled = b.Simulated;
        }

        native.LinearDamping = b.Drag;
        native.AngularDamping = b.AngularDrag;
        // ApplyPending supplies the gravity of these bodies as a force; at scale 0 they get none.
        native.IgnoreGravity = b.GravityScale != 1f;

        // Sweeps only for the bodies that ask: the solver's sweep test allocates on every call.
        native.IsBullet = b.ContinuousCollision;
        native.IgnoreCCD = !b.ContinuousCollision;
        bool fixedRotation = b.FreezeRotation;
        if (native.FixedRotation != fixedRotation)
        {
            // The solver resets the mass when this changes.
            native.FixedRotation = fixedRotation;
            if (b.BodyType == RigidbodyType2D.Dynamic)
            {
                SetMass(b, native);
            }
        }
    }

    /// <summary>
    /// Gives a collider without a body its own static solver body, the carrier, and puts its shapes
    /// there. The carrier is reused across rebuilds; only the fixtures are replaced.
    /// </summary>
    private void RebuildStatic(Collider2D c)
    {
        var t = c.Transform;
        var p = t.Position;
        float angle = AetherMath.ZAngle(t.Rotation);
        var carrier = c.Carrier;
        if (carrier is null)
        {
            if (c.ParkedCarrier is { World: null } parked)
            {
                // The carrier it had before it was switched off goes back into the world, empty until the shapes go on.
                carrier = parked;
                _world!.Add(carrier);
            }
            else
            {
                // Created at the origin and moved to the collider's pose further down.
                carrier = _world!.CreateBody(default, 0f, ABodyType.Static);
                carrier.Tag = c;
                carrier.IgnoreCCD = true;
            }

            // Cleared on both paths, so a carrier in use is never also held as parked.
            c.ParkedCarrier = null;
            c.Carrier = carrier;
        }

        // On a rebuild the carrier still has the old shapes, which would otherwise stay beside the
        // new ones.
        ReleaseFixtures(c);
        c.ShapeDirty = false;
        c.SeenVersion = t.Version;
        c.SeenScale = t.LossyScale;
        var position = new Vector2(p.X, p.Y);
        if (!Finite(position, angle, c))
        {
            return;
        }

        float radians = angle * AetherMath.DegToRad;
        carrier.SetTransform(new AVec(p.X, p.Y), radians);
        AttachShapes(c, carrier, position, radians);
    }

    private void ConfigureFixtures(Collider2D c)
    {
        // Without a material the friction is 0.4 and the bounce 0.
        var material = c.SharedMaterial.Exists() ? c.SharedMaterial : null;
        float friction = material?.Friction ?? 0.4f;
        float restitution = material?.Bounciness ?? 0f;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.IsSensor = c.IsTrigger;
            f.Friction = friction;
            f.Restitution = restitution;
        }

        UpdateFilters(c);
    }

    /// <summary>
    /// Layer bits for the solver: a solid fixture is in its layer's category and meets the layers the
    /// matrix allows. Triggers meet nothing in the solver; their overlaps are found by the layer itself.
    /// </summary>
    private void UpdateFilters(Collider2D c)
    {
        // Layer 3 gives category 8. If the matrix lets it meet only layers 0 and 3, the mask is 9.
        // The layer must be 0 to 31 to index the matrix.
        int layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var with = c.IsTrigger ? Category.None : (Category)(int)_layerMatrix[layer];
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = with;
        }
    }

    private static void Report(Collider2D c, string? problem, int made)
    {
        // Success resets the flag, so a problem that goes away and returns is reported again,
        // while one that lasts through several rebuilds is logged once.
        if (problem is null)
        {
            c.ProblemReported = false;
            return;
        }

        if (!c.ProblemReported)
        {
            c.ProblemReported = true;
            Log.Warning(c.GetType().Name + " on " + c.SceneObject.Name + " " + problem + "; " +
                        (made == 0 ? "it takes no part in physics." : "the rest of it still collides."), c);
        }
    }

    /// <summary>False, with one warning per object, for a pose the solver cannot take (set through the transform from code).</summary>
    private bool Finite(Vector2 p, float angle, Component owner)
    {
        if (AetherMath.Finite(p) && float.IsFinite(angle))
        {
            return true;
        }

        // Add returns false for an id already in the set, which limits the warning to the first
        // time.
        if (_poseWarned.Add(owner.InstanceId))
        {
            Log.Warning(owner.SceneObject.Name + " has a non-finite position or rotation; its 2D physics keeps its last pose.", owner);
        }

        // Callers then skip moving the solver body, except CreateNative, which falls back to the
        // origin.
        return false;
    }
}
