/*
 * Matches the pairs found after a physics step against those already known and turns the
 * difference into callbacks. FindPairs raises _stamp, the two finders mark what they meet through
 * Touch, and QueueEvents then reads the marks: a current stamp means stay, an older one exit, and
 * pairs made in this pass wait in _newPairs for their enter. DispatchContacts comes afterwards,
 * empties _events and hands ended pairs back to the pool. _candidates, _shapeA and _shapeB are
 * scratch shared with the queries, so their contents last no longer than one search.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics2D;

// Pairs and their callbacks. After the step the service finds every trigger overlap itself and reads
// every touching solid contact from the solver; comparing with the previous step gives enters, stays
// and exits, queued in a stable order and delivered one at a time, each against the colliders' live
// state. The order: pairs as they began (older first; those that began in one step by the creation
// order of their colliders), and within a pair the side created first.
public sealed partial class Physics2DService
{
    private readonly Dictionary<PairKey, ContactPair2D> _pairsByKey = new(128);
    /// <summary>
    /// Holds pairs in rising Order: survivors keep their places and new ones go on at the end.
    /// </summary>
    private readonly List<ContactPair2D> _pairs = new(128);
    private readonly List<ContactPair2D> _newPairs = new(32);
    private readonly Stack<ContactPair2D> _pairPool = new();
    /// <summary>
    /// An ended pair lives on here after leaving _pairsByKey, because its exit still needs A and B.
    /// </summary>
    private readonly List<(ContactPair2D Pair, PairEventKind Kind)> _events = new(128);
    private readonly List<Fixture> _candidates = new(32);
    private readonly WorldShape2D _shapeA = new();
    private readonly WorldShape2D _shapeB = new();
    /// <summary>
    /// One object serves all solid callbacks and is set again before each, so a receiver that keeps
    /// the reference sees it change.
    /// </summary>
    private readonly Collision2D _collision = new(null!, null!, default);
    private readonly QueryReportFixtureDelegate _queryCallback;
    /// <summary>
    /// Number of the current pass; a pair was met in this pass exactly when its Stamp equals it.
    /// </summary>
    private int _stamp;
    private long _pairOrder;

    /// <summary>Number of pairs touching or overlapping after the last step.</summary>
    internal int PairCount => _pairs.Count;

    private bool QueryCallback(Fixture fixture)
    {
        _candidates.Add(fixture);
        // True lets the tree search go on; false would end it at this fixture.
        return true;
    }

    private static bool CountsAsBody(Collider2D c) => c.Body is not null;

    private void FindPairs()
    {
        _stamp++;
        FindTriggerPairs();
        FindContactPairs();
        QueueEvents();
    }

    private void FindTriggerPairs()
    {
        var world = _world!;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A trigger without a body passes this test, since the pattern fails on null; it can
            // still meet colliders that have one.
            if (!c.IsTrigger || c.Fixtures.Count == 0 || c.Body is { Simulated: false })
            {
                continue;
            }

            for (int s = 0; s < c.Fixtures.Count; s++)
            {
                var fixture = c.Fixtures[s];
                fixture.Body.GetTransform(out ATransform xf);
                _shapeA.SetFixture(fixture, xf);
                var box = new AABB(AetherMath.ToA(_shapeA.Min), AetherMath.ToA(_shapeA.Max));
                _candidates.Clear();
                world.QueryAABB(_queryCallback, ref box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var candidate = _candidates[k];
                    // Refuses fixtures without a collider tag, the trigger itself, colliders on
                    // the same body, two sides that both lack a body, and whatever MayPair turns
                    // down. The null test matters: two bodiless colliders share a null Body, which
                    // must not count as a common one.
                    if (candidate.Tag is not Collider2D other || ReferenceEquals(other, c) || other.Body is not null && ReferenceEquals(other.Body, c.Body) ||
                        !(CountsAsBody(c) || CountsAsBody(other)) || !MayPair(c, other))
                    {
                        continue;
                    }

                    var key = new PairKey(c.InstanceId, other.InstanceId, true);
                    // Another fixture, or the other side when both are triggers, has already
                    // proved this overlap in this pass, so the exact shape test is spared.
                    if (_pairsByKey.TryGetValue(key, out var known) && known.Stamp == _stamp)
                    {
                        continue;
                    }

                    candidate.Body.GetTransform(out ATransform xo);
                    _shapeB.SetFixture(candidate, xo);
                    // The search compared bounding boxes, which can meet while the shapes are
                    // apart.
                    if (WorldShape2D.Overlap(_shapeA, _shapeB))
                    {
                        Touch(key, c, other, true);
                    }
                }
            }
        }

        _candidates.Clear();
    }

    private void FindContactPairs()
    {
        var head = _world!.ContactList;
        // The solver's list is a ring whose head is a marker and not a contact, so the walk starts
        // after it and ends on meeting it again.
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.Tag is not Collider2D c1 || contact.FixtureB.Tag is not Collider2D c2)
            {
                continue;
            }

            var pair = Touch(new PairKey(c1.InstanceId, c2.InstanceId, false), c1, c2, false);
            // Colliders with several fixtures give several contacts for one pair. Touch clears the
            // pair at the first of them in a pass, so adding afterwards gathers them together.
            pair.Natives.Add(contact);
            // Uses the pair's sides and not c1 and c2, which Touch may have swapped. Velocities
            // come from before the step because solving the contact has already changed the
            // current ones.
            pair.RelativeVelocityOfB = VelocityBefore(pair.B) - VelocityBefore(pair.A);
        }
    }

    private static Vector2 VelocityBefore(Collider2D c) => c.Body is { } b && b.BodyType != RigidbodyType2D.Static ? b.PreStepVelocity : Vector2.Zero;

    /// <summary>
    /// Finds or creates the pair for a key and marks it as met in this pass. A repeated call in the
    /// same pass returns the pair with what it has gathered intact.
    /// </summary>
    private ContactPair2D Touch(PairKey key, Collider2D a, Collider2D b, bool trigger)
    {
        if (!_pairsByKey.TryGetValue(key, out var pair))
        {
            // A gets the lower InstanceId, whichever side was found first; sorting and delivery
            // order rest on this.
            if (a.InstanceId > b.InstanceId)
            {
                (a, b) = (b, a);
            }

            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair2D();
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            // One behind on purpose, so that the test below treats a new or pooled pair as not yet
            // met: in pass 8 it starts at 7, is cleared and becomes 8.
            pair.Stamp = _stamp - 1;
            _pairsByKey.Add(key, pair);
            _newPairs.Add(pair);
        }

        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.Clear();
        }

        return pair;
    }

    private void QueueEvents()
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Stamp == _stamp)
            {
                _events.Add((p, PairEventKind.Stay));
                // Closes the gaps in place without changing the order: with P, Q, R and Q ended, R
                // moves to index 1, kept ends at 2 and the last slot is cut off.
                _pairs[kept++] = p;
            }
            else
            {
                // The key goes now, before the exit is delivered, so colliders that meet again
                // later get a new pair and an enter. PairKey must match with the ids either way
                // round, as the finders build it in the order they met the sides.
                _pairsByKey.Remove(new PairKey(p.A.InstanceId, p.B.InstanceId, p.Trigger));
                p.A.Pairs.Remove(p);
                p.B.Pairs.Remove(p);
                p.Clear();
                _events.Add((p, PairEventKind.Exit));
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        SortNewPairs();
        for (int i = 0; i < _newPairs.Count; i++)
        {
            var p = _newPairs[i];
            // Numbered after sorting, so Order follows creation order within a step and
            // GetContacts can merge by it.
            p.Order = ++_pairOrder;
            _pairs.Add(p);
            p.A.Pairs.Add(p);
            p.B.Pairs.Add(p);
            _events.Add((p, PairEventKind.Enter));
        }

        _newPairs.Clear();
    }

    /// <summary>Insertion sort by creation order: few pairs begin in a step, and a library sort would allocate its comparison.</summary>
    private void SortNewPairs()
    {
        for (int i = 1; i < _newPairs.Count; i++)
        {
            var p = _newPairs[i];
            int j = i - 1;
            while (j >= 0 && Compare(_newPairs[j], p) > 0)
            {
                _newPairs[j + 1] = _newPairs[j];
                j--;
            }

            _newPairs[j + 1] = p;
        }
    }

    /// <summary>
    /// Compares the older sides first, then the younger: pairs (3,9), (2,20), (3,5) end up as
    /// (2,20), (3,5), (3,9).
    /// </summary>
    private static int Compare(ContactPair2D x, ContactPair2D y)
    {
        int c = x.A.InstanceId.CompareTo(y.A.InstanceId);
        return c != 0 ? c : x.B.InstanceId.CompareTo(y.B.InstanceId);
    }

    protected internal override void DispatchContacts()
    {
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var (p, kind) = _events[i];
            if (kind == PairEventKind.Exit)
            {
                // An exit asks less than the other kinds: the side's scene object must exist and
                // be active, but the collider need not be live, so one switched off can still hear
                // that the touch ended.
                if (SideActive(p.A))
                {
                    Deliver(p, false, kind);
                }

                if (SideActive(p.B))
                {
                    Deliver(p, true, kind);
                }

                continue;
            }

            // Enter and stay read the live state: a callback that switched a collider off drops the rest.
            if (p.A.IsLive && p.B.IsLive)
            {
                Deliver(p, false, kind);
            }

            // Asked again because the delivery to side A may have changed either collider.
            if (p.A.IsLive && p.B.IsLive)
            {
                Deliver(p, true, kind);
            }
        }

        // Recycling waits until the deliveries are over, since Reset on a pair with an exit still
        // queued would spoil that event.
        for (int i = 0; i < count; i++)
        {
            if (_events[i].Kind == PairEventKind.Exit)
            {
                var p = _events[i].Pair;
                p.Reset();
                _pairPool.Push(p);
            }
        }

        _events.Clear();
        // Joint breaks follow the contact callbacks, which may already have destroyed a joint in
        // the list.
        DeliverBreaks();
    }

    private static bool SideActive(Collider2D c) => c.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    private static ContactCallbackKinds Wanted(bool trigger, PairEventKind kind) => trigger
        ? kind switch { PairEventKind.Enter => ContactCallbackKinds.TriggerEnter2D, PairEventKind.Stay => ContactCallbackKinds.TriggerStay2D, _ => ContactCallbackKinds.TriggerExit2D }
        : kind switch { PairEventKind.Enter => ContactCallbackKinds.CollisionEnter2D, PairEventKind.Stay => ContactCallbackKinds.CollisionStay2D, _ => ContactCallbackKinds.CollisionExit2D };

    private void Deliver(ContactPair2D pair, bool sideB, PairEventKind kind)
    {
        var self = sideB ? pair.B : pair.A;
        var other = sideB ? pair.A : pair.B;
        // Leaves before the collision object is filled when the side has no receiver for this
        // kind.
        if ((self.Receivers & Wanted(pair.Trigger, kind)) == 0)
        {
            return;
        }

        var target = self.SceneObject;
        if (pair.Trigger)
        {
            switch (kind)
            {
                case PairEventKind.Enter:
                    Contacts2D.TriggerEnter(target, other);
                    break;
                case PairEventKind.Stay:
                    Contacts2D.TriggerStay(target, other);
                    break;
                default:
                    Contacts2D.TriggerExit(target, other);
                    break;
            }

            return;
        }

        _collision.Set(pair, sideB);
        switch (kind)
        {
            case PairEventKind.Enter:
                Contacts2D.CollisionEnter(target, _collision);
                break;
            case PairEventKind.Stay:
                Contacts2D.CollisionStay(target, _collision);
                break;
            default:
                Contacts2D.CollisionExit(target, _collision);
                break;
        }
    }
}
