/*
 * Answers overlap, ray, cast and contact queries into arrays owned by the caller, returning how
 * many entries were written. Overlap queries put their own shape in _shapeB and test it against
 * fixtures loaded into _shapeA. Raycast and CircleCast gather into _hits through AddHit, and
 * TakeHits sorts and copies them out. These searches sync first, while GetContacts reads the pairs
 * stored by the last pass. Scratch lists and shapes are shared fields, so one query must finish
 * before the next begins.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

// The 2D queries. They see colliders moved by code in this frame, report each collider once, fill the
// caller's array and stop when it is full. Rays and casts report hits nearest first, and never a shape
// the ray starts inside; a cast whose circle starts overlapping a shape hits it at distance 0.
public sealed partial class Physics2DService
{
    /// <summary>How far a ray or cast of unbounded distance reaches.</summary>
    internal const float UnboundedReach = 10000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly List<RaycastHit2D> _hits = new(16);
    /// <summary>
    /// Raycast leaves its filter and length here for RayCallback, whose signature has no room for
    /// them.
    /// </summary>
    private ContactFilter2D _rayFilter;
    private float _rayLength;
    /// <summary>
    /// A collider whose QueryStamp equals the current value is already in the results, which avoids
    /// a set of those seen.
    /// </summary>
    private int _queryStamp;
    /// <summary>
    /// Next unread index in each collider's pair list while GetContacts merges; it grows and is
    /// kept between calls.
    /// </summary>
    private int[] _cursors = new int[4];

    public int OverlapCircle(Vector2 point, float radius, in ContactFilter2D filter, Collider2D[] results)
    {
        CheckQuery(point, nameof(point));
        Rigidbody2D.CheckFinite(radius, nameof(radius));
        // A negative radius counts as zero, which tests the bare point.
        _shapeB.SetCircle(point, MathF.Max(0f, radius));
        return Overlap(filter, results);
    }

    public int OverlapBox(Vector2 point, Vector2 size, float angle, in ContactFilter2D filter, Collider2D[] results)
    {
        CheckQuery(point, nameof(point));
        Rigidbody2D.CheckFinite(size, nameof(size));
        Rigidbody2D.CheckFinite(angle, nameof(angle));
        // SetBox takes half sizes and radians: size (4, 2) at 90 degrees becomes (2, 1) at about
        // 1.571.
        _shapeB.SetBox(point, size * 0.5f, angle * AetherMath.DegToRad);
        return Overlap(filter, results);
    }

    public int OverlapArea(Vector2 pointA, Vector2 pointB, in ContactFilter2D filter, Collider2D[] results)
    {
        CheckQuery(pointA, nameof(pointA));
        CheckQuery(pointB, nameof(pointB));
        // Any two opposite corners will do, thanks to Abs: (4, 1) and (0, 3) give centre (2, 2)
        // and half size (2, 1).
        _shapeB.SetBox((pointA + pointB) * 0.5f, Vector2.Abs(pointB - pointA) * 0.5f, 0f);
        return Overlap(filter, results);
    }

    /// <summary>The colliders whose shapes meet <see cref="_shapeB"/>.</summary>
    private int Overlap(in ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Must come before the search, or colliders moved by code in this frame would be looked
        // for at their old places.
        SyncForQuery();
        var world = NativeWorld;
        var box = new AABB(AetherMath.ToA(_shapeB.Min), AetherMath.ToA(_shapeB.Max));
        _candidates.Clear();
        world.QueryAABB(_queryCallback, ref box);
        int stamp = ++_queryStamp;
        int n = 0;
        for (int i = 0; i < _candidates.Count && n < results.Length; i++)
        {
            var f = _candidates[i];
            if (f.Tag is not Collider2D c || c.QueryStamp == stamp || !filter.Passes(c))
            {
                continue;
            }

            f.Body.GetTransform(out ATransform xf);
            _shapeA.SetFixture(f, xf);
            if (WorldShape2D.Overlap(_shapeA, _shapeB))
            {
                // Stamped on a true overlap and not on a mere box match, so a collider whose first
                // fixture misses can still be found through another one.
                c.QueryStamp = stamp;
                results[n++] = c;
            }
        }

        _candidates.Clear();
        return n;
    }

    public int Raycast(Vector2 origin, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckQuery(origin, nameof(origin));
        // Written as a negation so that NaN is turned away along with negative distances; a
        // direction too short to normalise also gives no hits.
        if (!Direction(direction, out var dir) || !(distance >= 0f))
        {
            return 0;
        }

        SyncForQuery();
        // An infinite distance becomes UnboundedReach, which keeps the end point finite.
        float reach = MathF.Min(distance, UnboundedReach);
        if (reach <= 0f)
        {
            return 0;
        }

        _hits.Clear();
        _rayFilter = filter;
        _rayLength = reach;
        NativeWorld.RayCast(_rayCallback, AetherMath.ToA(origin), AetherMath.ToA(origin + dir * reach));
        return TakeHits(results);
    }

    /// <summary>
    /// Called by the solver for fixtures along the ray, in no promised order, so hits are collected
    /// here and sorted later. Distance is the fraction of the clamped length: 0.25 of a ray of
    /// length 8 is 2.
    /// </summary>
    private float RayCallback(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !_rayFilter.Passes(c))
        {
            // Minus one tells the solver to ignore this fixture and go on.
            return -1f;
        }

        var n = AetherMath.ToN(normal);
        if (!_rayFilter.PassesNormal(n))
        {
            return -1f;
        }

        AddHit(new RaycastHit2D { Point = AetherMath.ToN(point), Normal = n, Fraction = fraction, Distance = fraction * _rayLength, Collider = c });
        // One keeps the ray at full length; returning the fraction would shorten it and lose the
        // colliders behind this hit.
        return 1f;
    }

    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, in ContactFilter2D filter, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckQuery(origin, nameof(origin));
        Rigidbody2D.CheckFinite(radius, nameof(radius));
        if (!Direction(direction, out var dir) || !(distance >= 0f))
        {
            return 0;
        }

        SyncForQuery();
        // Unlike Raycast, a reach of zero goes on: the circle is then tested where it stands.
        float reach = MathF.Min(distance, UnboundedReach);
        float r = MathF.Max(0f, radius);
        var end = origin + dir * reach;
        // The box covers the whole sweep: radius 1 from (0, 0) to (5, 0) gives (-1, -1) to (6, 1).
        // It may also take in shapes off the path, which the exact cast below rejects.
        var min = Vector2.Min(origin, end) - new Vector2(r);
        var max = Vector2.Max(origin, end) + new Vector2(r);
        var box = new AABB(AetherMath.ToA(min), AetherMath.ToA(max));
        _candidates.Clear();
        NativeWorld.QueryAABB(_queryCallback, ref box);
        _hits.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            if (f.Tag is not Collider2D c || !filter.Passes(c))
            {
                continue;
            }

            f.Body.GetTransform(out ATransform xf);
            _shapeA.SetFixture(f, xf);
            if (_shapeA.CircleCast(origin, r, dir, reach, out float travelled, out var point, out var normal) && filter.PassesNormal(normal))
            {
                // The guard on Fraction avoids dividing zero by zero when the reach is zero.
                AddHit(new RaycastHit2D
                {
                    Point = point, Normal = normal, Distance = travelled, Fraction = reach > 0f ? travelled / reach : 0f, Collider = c,
                });
            }
        }

        _candidates.Clear();
        return TakeHits(results);
    }

    /// <summary>Keeps the nearest hit of each collider.</summary>
    private void AddHit(in RaycastHit2D hit)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (ReferenceEquals(_hits[i].Collider, hit.Collider))
            {
                // At equal distance the hit found first stays.
                if (hit.Distance < _hits[i].Distance)
                {
                    _hits[i] = hit;
                }

                return;
            }
        }

        _hits.Add(hit);
    }

    /// <summary>The hits nearest first into the array (an insertion sort: hits are few, and a library sort would allocate).</summary>
    private int TakeHits(RaycastHit2D[] results)
    {
        for (int i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            int j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && _hits[j].Distance > h.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = h;
        }

        // Cut after sorting, so a short array gets the nearest hits and the farther ones are
        // dropped.
        int n = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return n;
    }

    /// <summary>
    /// The pairs of the body's own colliders, in the order the world keeps its pairs (each collider's list
    /// is in that order, so a merge of them is too): its contact count does not grow with the world's.
    /// </summary>
    public int GetContacts(Rigidbody2D body, in ContactFilter2D filter, ContactPoint2D[] results)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(results);
        var colliders = body.Colliders;
        int count = colliders.Count;
        if (count == 0 || results.Length == 0)
        {
            return 0;
        }

        // A single list is already in order and needs no merge.
        if (count == 1)
        {
            var pairs = colliders[0].Pairs;
            int found = 0;
            for (int i = 0; i < pairs.Count && found < results.Length; i++)
            {
                found = AddContacts(pairs[i], body, filter, results, found);
            }

            return found;
        }

        if (_cursors.Length < count)
        {
            // At least doubles, so bodies with slowly growing collider counts seldom cause a new
            // array: from 4, a count of 5 gives 8.
            _cursors = new int[Math.Max(count, _cursors.Length * 2)];
        }

        var cursors = _cursors;
        // The array still holds positions from an earlier call; the first count entries are the
        // ones used here.
        Array.Clear(cursors, 0, count);
        int n = 0;
        // Takes the lowest Order among the lists' next pairs on each round: lists with orders 2, 7
        // and 4 are read as 2, 4, 7. It ends when the array is full or no list has a pair left.
        while (n < results.Length)
        {
            int next = -1;
            long least = long.MaxValue;
            for (int k = 0; k < count; k++)
            {
                var pairs = colliders[k].Pairs;
                if (cursors[k] < pairs.Count && pairs[cursors[k]].Order < least)
                {
                    least = pairs[cursors[k]].Order;
                    next = k;
                }
            }

            if (next < 0)
            {
                break;
            }

            // The cursor moves on even when the filter lets nothing through, or the loop would
            // pick the same pair for ever.
            n = AddContacts(colliders[next].Pairs[cursors[next]++], body, filter, results, n);
        }

        return n;
    }

    /// <summary>The pair's contacts for the body, from the body's side, after the first <paramref name="n"/> results; returns the new count.</summary>
    private static int AddContacts(ContactPair2D p, Rigidbody2D body, in ContactFilter2D filter, ContactPoint2D[] results, int n)
    {
        bool onA = ReferenceEquals(p.A.Body, body);
        bool onB = ReferenceEquals(p.B.Body, body);
        if (onA == onB)
        {
            // Two colliders of the body itself (met once in each one's list), or neither.
            return n;
        }

        var self = onA ? p.A : p.B;
        var other = onA ? p.B : p.A;
        // And binds before or: the pair is refused if the other collider fails the filter, or if
        // the body's own collider is a trigger and the filter leaves triggers out.
        if (!filter.Passes(other) || !filter.UseTriggers && self.IsTrigger)
        {
            return n;
        }

        if (p.Trigger)
        {
            // An overlap has no contact points: it reports one, between the two shapes.
            var sc = self.Bounds.Center;
            var oc = other.Bounds.Center;
            // Points from the other collider towards the body's own: centres (3, 0) and (1, 0)
            // give normal (1, 0) and point (2, 0). Centres that nearly coincide have no usable
            // direction, so the normal falls back to up.
            var d = new Vector2(sc.X - oc.X, sc.Y - oc.Y);
            float len = d.Length();
            var normal = len > 1e-6f ? d / len : Vector2.UnitY;
            if (filter.PassesNormal(normal))
            {
                // Needs no length check, because GetContacts calls in only while a slot is free.
                results[n++] = new ContactPoint2D
                {
                    Point = new Vector2(oc.X + sc.X, oc.Y + sc.Y) * 0.5f, Normal = normal, Collider = self, OtherCollider = other,
                };
            }

            return n;
        }

        for (int k = 0; k < p.Points.Count && n < results.Length; k++)
        {
            var point = p.Points[k];
            // Points are stored as seen from A, so a body on side B gets them reversed: normal (0,
            // 1) becomes (0, -1). This must precede the normal filter, which judges the body's own
            // view.
            if (!onA)
            {
                point.Normal = -point.Normal;
                point.RelativeVelocity = -point.RelativeVelocity;
            }

            point.Collider = self;
            point.OtherCollider = other;
            if (filter.PassesNormal(point.Normal))
            {
                results[n++] = point;
            }
        }

        return n;
    }

    /// <summary>
    /// Gives the unit vector and true, or zero and false when the length is at most 1e-12, where
    /// dividing would yield no meaningful direction.
    /// </summary>
    private static bool Direction(Vector2 direction, out Vector2 unit)
    {
        Rigidbody2D.CheckFinite(direction, nameof(direction));
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector2.Zero;
        return len > 1e-12f;
    }

    private static void CheckQuery(Vector2 point, string name) => Rigidbody2D.CheckFinite(point, name);
}
