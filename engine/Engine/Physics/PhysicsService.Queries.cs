/*
 * Ray, overlap and closest-point queries call SyncForQuery first, so they see the scene as it
 * stands; SweepCapsule and CapsulePenetration do not, and work on the solver's current poses. The
 * tree narrows the shapes down, and a test against the shape itself decides. The tree's filter
 * callbacks take no caller arguments, so the mask, the trigger option and the sweeping collider
 * reach them through fields. Those fields and the _candidates list are shared, so one query must
 * not start inside another. Shapes lead back to their collider through IColliderShape.Owner, and
 * results name colliders, not shapes.
 */
using System;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray, overlap and sweep queries. They filter by layer mask and the trigger option only (not by the
// collision matrix) and see every enabled collider. A ray does not report a shape it starts inside,
// unless it starts within a skin of the surface it points into: resting bodies sink into what carries
// them by the solver's tolerance, and a ground probe from a body's feet must still find the ground.
public sealed partial class PhysicsService
{
    /// <summary>How far a ray's origin may have sunk through a surface and still hit it (at distance 0).</summary>
    internal const float RaySkin = 0.05f;

    /// <summary>
    /// The filters are kept as delegates, so a query passes the same instance each time instead of
    /// allocating one.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Filter settings of the query under way, written just before the tree is asked and read by
    /// Accepts.
    /// </summary>
    private int _queryMask;
    private TriggerQuery _queryTriggers;
    /// <summary>
    /// Set while SweepCapsule runs and null otherwise; SweepPre reads it.
    /// </summary>
    private Collider? _sweepSelf;
    /// <summary>
    /// Scratch buffers of RaycastAll and OverlapSphere. They double when full and stay grown for
    /// later calls; callers get a copy of the filled part.
    /// </summary>
    private RaycastHit[] _allHits = new RaycastHit[16];
    private Collider[] _allColliders = new Collider[16];

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 is 1 &lt;&lt; 3 = 8, so masks 8 and 12
    /// accept it and mask 4 does not.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers == TriggerQuery.Collide || !c.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // A ray that starts inside a shape reports no normal: it does not hit that shape.
    private bool RayPost(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    /// <summary>
    /// Casts twice: a short ray that ends at the origin, for a surface the origin has sunk through,
    /// then the real one. False also for a direction of almost no length or a negative distance.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance))
        {
            return false;
        }

        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var tree = NativeWorld.DynamicTree;
        var back = origin - direction * RaySkin;
        // A surface met on the way to the origin counts when the origin lies inside that shape, so
        // something thin and wholly behind the ray is not reported. With a floor at y = 0 and a
        // downward ray from y = -0.02, the short ray starts at 0.03 and meets the floor after
        // 0.03; the hit lies at y = 0 with distance 0.
        if (tree.RayCast(back, direction, RaySkin, _rayPre, _rayPost, out var sunk, out var sunkNormal, out float sunkLambda) &&
            sunk is IColliderShape inside && StartsInside((RigidBodyShape)sunk, origin, direction))
        {
            hit = new RaycastHit(inside.Owner, back + direction * sunkLambda, Vector3.Normalize(sunkNormal), 0f);
            return true;
        }

        // PrepareRay lets an infinite distance through; the tree is given the largest finite
        // length instead.
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!tree.RayCast(origin, direction, limit, _rayPre, _rayPost, out var proxy, out var normal, out float lambda) ||
            proxy is not IColliderShape s)
        {
            return false;
        }

        hit = new RaycastHit(s.Owner, origin + direction * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Every collider the ray meets (nearest hit of each), in the order the world finds them; truncated to the buffer.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, ref direction, maxDistance) || results.Length == 0)
        {
            return 0;
        }

        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        JVector o = origin;
        JVector d = direction;
        // This query takes no length, so shapes beyond maxDistance are among the candidates and
        // are sorted out below.
        NativeWorld.DynamicTree.Query(_candidates, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner } || !Accepts(owner) ||
                !RayCastShape(shape, o, d, out var normal, out float lambda) || lambda > maxDistance)
            {
                continue;
            }

            // A negative lambda means a surface just behind the origin. The point keeps it, so it
            // lies on that surface, while the distance is raised to 0.
            var hit = new RaycastHit(owner, origin + direction * lambda, Vector3.Normalize(normal), MathF.Max(0f, lambda));
            // A collider may own several shapes but gets one entry, which keeps its nearest hit.
            // The loop runs on with a full buffer, because a later shape may still bring a listed
            // collider closer.
            int same = IndexOf(results, count, owner);
            if (same >= 0)
            {
                if (MathF.Max(0f, lambda) < results[same].Distance)
                {
                    results[same] = hit;
                }
            }
            else if (count < results.Length)
            {
                results[count++] = hit;
            }
        }

        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// Relies on the shape's ray cast answering true with a zero normal when the ray starts inside
    /// it.
    /// </summary>
    private static bool StartsInside(RigidBodyShape shape, Vector3 origin, Vector3 direction)
    {
        JVector o = origin;
        JVector d = direction;
        return shape.RayCast(o, d, out var normal, out _) && normal == JVector.Zero;
    }

    /// <summary>The shape's hit along the ray; a negative distance (the surface behind) when the origin sank less than the skin through it.</summary>
    private static bool RayCastShape(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!shape.RayCast(origin, direction, out normal, out lambda))
        {
            return false;
        }

        // A real normal means the ray entered from outside: an ordinary hit.
        if (normal != JVector.Zero)
        {
            return true;
        }

        // The origin is inside, so the cast is repeated from one skin further back. An origin 0.02
        // under the surface is met after 0.03, and taking off the skin of 0.05 leaves -0.02. From
        // deeper than the skin the second ray starts inside as well, has no normal, and the shape
        // is not hit.
        var back = origin - RaySkin * direction;
        if (shape.RayCast(back, direction, out normal, out lambda) && normal != JVector.Zero && lambda <= RaySkin)
        {
            lambda -= RaySkin;
            return true;
        }

        return false;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        int count;
        // A full buffer cannot be told from a truncated one, so the query is repeated with twice
        // the room: exactly 16 hits in 16 places run again with 32.
        while ((count = RaycastNonAlloc(origin, direction, _allHits, maxDistance, layerMask, triggers)) == _allHits.Length)
        {
            _allHits = new RaycastHit[_allHits.Length * 2];
        }

        return _allHits.AsSpan(0, count).ToArray();
    }

    /// <summary>The colliders overlapping the sphere, in the order the world finds them; truncated to the buffer.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, TriggerQuery triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        Rigidbody.CheckFinite(center, nameof(center));
        Rigidbody.CheckFinite(radius, nameof(radius));
        // A radius of 0 is let through and tests a single point; a negative one finds nothing.
        if (radius < 0f || results.Length == 0)
        {
            return 0;
        }

        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        // The box around the sphere is a coarse first pass; its corners hold shapes the sphere
        // does not reach, which the narrow phase rejects.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        NativeWorld.DynamicTree.Query(_candidates, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        JVector c = center;
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            // A collider already listed through another of its shapes is skipped here, before the
            // costlier overlap test.
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner } || !Accepts(owner) ||
                IndexOf(results, count, owner) >= 0)
            {
                continue;
            }

            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, c, p))
            {
                results[count++] = owner;
            }
        }

        _candidates.Clear();
        return count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, TriggerQuery triggers)
    {
        int count;
        // Same retry as in RaycastAll: a result that fills the buffer may have been cut short.
        while ((count = OverlapSphereNonAlloc(center, radius, _allColliders, layerMask, triggers)) == _allColliders.Length)
        {
            _allColliders = new Collider[_allColliders.Length * 2];
        }

        return _allColliders.AsSpan(0, count).ToArray();
    }

    /// <summary>
    /// Looks at the first count entries; what follows them may be left over from an earlier query.
    /// </summary>
    private static int IndexOf(RaycastHit[] hits, int count, Collider owner)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(hits[i].Collider, owner))
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexOf(Collider[] colliders, int count, Collider owner)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(colliders[i], owner))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Scales the caller's direction to length 1 in place, so the lambda of a later cast is a
    /// distance in world units: (0, 0, 2) becomes (0, 0, 1).
    /// </summary>
    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        Rigidbody.CheckFinite(origin, nameof(origin));
        Rigidbody.CheckFinite(direction, nameof(direction));
        // Needs its own test, because NaN < 0 is false and would pass the check below.
        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentException("The distance must be a number.", nameof(maxDistance));
        }

        float len = direction.Length();
        // Too short a vector has no usable direction, and dividing by its length could give
        // infinities or NaN.
        if (len < 1e-12f || maxDistance < 0f)
        {
            return false;
        }

        direction /= len;
        return true;
    }

    /// <summary>The exact closest point on a collider's cooked shapes; false when it has none.</summary>
    internal bool TryClosestPoint(Collider c, Vector3 point, out Vector3 closest)
    {
        SyncForQuery();
        // The point itself is the answer until a shape gives a better one, so a false result still
        // leaves a defined value.
        closest = point;
        if (c.Shapes.Count == 0)
        {
            return false;
        }

        var probe = new SupportPrimitives.Point();
        var identity = JQuaternion.Identity;
        JVector p = point;
        float best = float.MaxValue;
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            var q = body.Orientation;
            var pos = body.Position;
            // No distance means the point touches or lies inside the shape. For a solid shape the
            // point is then its own closest point and the search can end. A triangle has no
            // inside, so it counts as distance 0 at the point and goes through the common
            // comparison.
            if (!NarrowPhase.Distance(probe, shape, identity, q, p, pos, out _, out var onShape, out _, out float distance))
            {
                if (shape is not TriangleShape)
                {
                    closest = point;
                    return true;
                }

                distance = 0f;
                onShape = p;
            }

            if (distance < best)
            {
                best = distance;
                closest = onShape;
            }
        }

        return true;
    }

    // ---- sweeps for the character controller ----

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        // Runs for each shape the sweep may meet. The layer mask of the other queries plays no
        // part here; MayPair decides who can touch.
        if (proxy is not IColliderShape { Owner: var owner } || owner.IsTrigger || ReferenceEquals(owner, _sweepSelf))
        {
            return false;
        }

        return _sweepSelf is null || MayPair(_sweepSelf, owner);
    }

    /// <summary>
    /// SweepCapsule normalises the normal, and a zero one would turn into NaN.
    /// </summary>
    private bool SweepPost(DynamicTree.SweepCastResult result) => result.Normal != JVector.Zero;

    /// <summary>
    /// Sweeps an upright capsule (radius, straight half-length) from a centre along a unit direction, against
    /// the solid colliders that may touch self; the normal returned faces the capsule.
    /// </summary>
    internal bool SweepCapsule(Collider self, float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        out float hitDistance, out Vector3 normal, out Collider? hitCollider)
    {
        _sweepSelf = self;
        var identity = JQuaternion.Identity;
        JVector c = center;
        JVector d = direction;
        bool hit = NativeWorld.DynamicTree.SweepCastCapsule(radius, halfLength, identity, c, d, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out _, out var n, out float lambda);
        _sweepSelf = null;
        // Meaningful when the method returns true; on a miss it is whatever the tree left in
        // lambda.
        hitDistance = lambda;
        normal = hit ? -Vector3.Normalize(n) : Vector3.Zero;
        hitCollider = hit && proxy is IColliderShape s ? s.Owner : null;
        return hit;
    }

    /// <summary>The deepest overlap of an upright capsule with the solid colliders that may touch self: the way out and how far.</summary>
    internal bool CapsulePenetration(Collider self, float radius, float halfLength, Vector3 center, out Vector3 pushOut, out float depth)
    {
        pushOut = Vector3.Zero;
        depth = 0f;
        _candidates.Clear();
        // The straight part runs along y and a cap adds the radius at each end: radius 0.5 and
        // half-length 0.5 reach 1 up and down.
        var extent = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox(center - extent, center + extent);
        NativeWorld.DynamicTree.Query(_candidates, box);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        JVector c = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner } || owner.IsTrigger ||
                ReferenceEquals(owner, self) || !MayPair(self, owner))
            {
                continue;
            }

            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            // Keeps the deepest overlap and does not add them up. Moving by pushOut times depth
            // resolves that one, so a capsule wedged between several shapes may need another call
            // from its new centre.
            if (NarrowPhase.MprEpa(capsule, shape, identity, q, c, p, out _, out _, out var n, out float penetration) && penetration > depth)
            {
                depth = penetration;
                pushOut = -Vector3.Normalize(n);
            }
        }

        _candidates.Clear();
        return depth > 0f;
    }
}
