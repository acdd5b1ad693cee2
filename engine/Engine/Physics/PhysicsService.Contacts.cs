using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Pairs and their callbacks. After the step the service finds every trigger overlap itself and reads
// the solver's awake contacts; comparing with the previous step gives enters, stays and exits, queued
// in a stable order and delivered one at a time, each against the colliders' live state. The order:
// pairs as they began (older first; those that began in one step by the creation order of their
// colliders), and within a pair the side created first. A solid pair whose two sides are asleep (or
// static) while the solver still holds its contact rests: it is set aside, touching but visited no
// more and reporting no stays, until a side wakes or something outside a step changes its contacts.
public sealed partial class PhysicsService
{
    private readonly Dictionary<PairKey, ContactPair> _pairsByKey = new(128);
    private List<ContactPair> _pairs = new(128);
    private List<ContactPair> _mergedPairs = new(128);
    private readonly List<ContactPair> _resting = new(128);
    private readonly List<ContactPair> _woken = new(32);
    private readonly List<Collider> _touchedColliders = new(16);
    private readonly List<Collider> _triggers = new(16);
    private readonly List<ContactPair> _newPairs = new(32);
    private readonly Stack<ContactPair> _pairPool = new(512);
    private readonly List<PairEvent> _events = new(128);
    private readonly List<(FixedJoint Joint, float Force)> _breaks = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Behaviour> _receivers = new(8);
    private readonly Collision _collision = new();
    private int _stamp;
    private int _pairSerial;
    private bool _wakeAllResting;
    private bool _triggersChanged;

    /// <summary>Number of pairs touching or overlapping after the last step, resting ones included.</summary>
    internal int PairCount => _pairs.Count + _resting.Count;

    private static bool CountsAsBody(Collider c) => c.Body is not null || c is CharacterController;

    /// <summary>The collider's trigger setting changed: the list of triggers is made again before the next step.</summary>
    internal void MarkTriggersChanged() => _triggersChanged = true;

    /// <summary>The solver's contacts of the collider may have changed outside a step: its resting pairs are checked again.</summary>
    private void TouchContacts(Collider c)
    {
        if (_resting.Count > 0 && !c.ContactsTouched)
        {
            c.ContactsTouched = true;
            _touchedColliders.Add(c);
        }
    }

    private void FindPairs()
    {
        _stamp++;
        WakeRestingPairs();
        FindTriggerPairs();
        FindContactPairs();
        QueueEvents();
    }

    /// <summary>Brings back the resting pairs a side of which woke, or whose contacts were changed since the last step.</summary>
    private void WakeRestingPairs()
    {
        if (_resting.Count > 0 && (_islandsWoke || _wakeAllResting || _touchedColliders.Count > 0))
        {
            for (int i = 0; i < _resting.Count; i++)
            {
                var p = _resting[i];
                if (p.Resting && (_wakeAllResting || p.A.ContactsTouched || p.B.ContactsTouched || _islandsWoke && (!Asleep(p.A) || !Asleep(p.B))))
                {
                    Wake(p);
                }
            }
        }

        for (int i = 0; i < _touchedColliders.Count; i++)
        {
            _touchedColliders[i].ContactsTouched = false;
        }

        _touchedColliders.Clear();
        _islandsWoke = false;
        _wakeAllResting = false;
    }

    private void Wake(ContactPair p)
    {
        p.Resting = false;
        _woken.Add(p);
    }

    /// <summary>The side's solver body is static or asleep; false for a side no longer in the solver.</summary>
    private static bool Asleep(Collider c)
    {
        var native = c.Body is { } b ? b.Native : c.StaticCarrier;
        return native is not null && (native.MotionType == MotionType.Static || !native.IsActive);
    }

    /// <summary>Whether the solver holds a contact between the two colliders' shapes.</summary>
    private bool StillHeld(ContactPair p)
    {
        var world = _world!;
        var a = p.A.Shapes;
        var b = p.B.Shapes;
        for (int i = 0; i < a.Count; i++)
        {
            for (int k = 0; k < b.Count; k++)
            {
                if ((world.GetArbiter(a[i].ShapeId, b[k].ShapeId, out var arbiter) || world.GetArbiter(b[k].ShapeId, a[i].ShapeId, out arbiter)) &&
                    (arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void FindTriggerPairs()
    {
        if (_triggersChanged)
        {
            _triggersChanged = false;
            _triggers.Clear();
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i].IsTrigger)
                {
                    _triggers.Add(_colliders[i]);
                }
            }
        }

        var tree = _world!.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            if (!c.IsTrigger || c.Shapes.Count == 0)
            {
                continue;
            }

            for (int s = 0; s < c.Shapes.Count; s++)
            {
                var shape = c.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape { Owner: var other } ||
                        ReferenceEquals(other, c) || other.Body is not null && ReferenceEquals(other.Body, c.Body) ||
                        !(CountsAsBody(c) || CountsAsBody(other)) || !MayPair(c, other))
                    {
                        continue;
                    }

                    var key = new PairKey(c.InstanceId, other.InstanceId, true);
                    if (_pairsByKey.TryGetValue(key, out var known) && known.Stamp == _stamp || !Overlaps(shape, otherShape))
                    {
                        continue;
                    }

                    Touch(key, c, other, true);
                }
            }
        }

        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;

        // Spheres and capsules (a sensor and a walking character, say) are measured directly: a crowd
        // of them makes most of a step's trigger tests.
        if (a is SphereShape sa)
        {
            if (b is SphereShape sb)
            {
                float r = sa.Radius + sb.Radius;
                return Vector3.DistanceSquared(pa, pb) <= r * r;
            }

            if (b is CapsuleShape cb)
            {
                return SphereTouchesCapsule(pa, sa.Radius, pb, qb, cb);
            }
        }
        else if (a is CapsuleShape ca && b is SphereShape sb)
        {
            return SphereTouchesCapsule(pb, sb.Radius, pa, qa, ca);
        }

        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>A capsule's segment runs along its body's y axis, half its cylinder's length each way.</summary>
    private static bool SphereTouchesCapsule(Vector3 centre, float radius, Vector3 capsuleAt, Quaternion capsuleRotation, CapsuleShape capsule)
    {
        var axis = Vector3.Transform(new Vector3(0f, capsule.Length * 0.5f, 0f), capsuleRotation);
        var closest = CapsuleMath.ClosestOnSegment(capsuleAt - axis, capsuleAt + axis, centre);
        float r = radius + capsule.Radius;
        return Vector3.DistanceSquared(closest, centre) <= r * r;
    }

    private void FindContactPairs()
    {
        // Contacts of sleeping bodies are inactive and unchanged: their pairs rest, or were woken above.
        foreach (ref var cd in _world!.RawData.ActiveContacts)
        {
            uint used = cd.UsageMask & ContactData.MaskContactAll;
            if (used == 0 || !_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2))
            {
                continue;
            }

            var pair = Touch(new PairKey(c1.InstanceId, c2.InstanceId, false), c1, c2, false);
            bool firstIsA = ReferenceEquals(pair.A, c1);
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0)
                {
                    continue;
                }

                ref var contact = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
                Vector3 n = contact.Normal;
                Vector3 p1 = d1.Position + contact.RelativePosition1;
                Vector3 p2 = d2.Position + contact.RelativePosition2;
                float separation = Vector3.Dot(p2 - p1, n);

                // The solver pushes the second body along the normal and the first against it.
                var towardsA = firstIsA ? -n : n;
                float impulse = contact.Impulse;
                pair.Points.Add(new ContactPoint(pair.A, pair.B, (p1 + p2) * 0.5f, towardsA, separation, impulse));
                pair.ImpulseOnA += towardsA * impulse;
            }

            pair.RelativeVelocityOfB = VelocityBefore(pair.B) - VelocityBefore(pair.A);
        }
    }

    private static Vector3 VelocityBefore(Collider c) => c.Body is { } b ? b.PreStepVelocity : Vector3.Zero;

    private ContactPair Touch(PairKey key, Collider a, Collider b, bool trigger)
    {
        if (!_pairsByKey.TryGetValue(key, out var pair))
        {
            if (a.InstanceId > b.InstanceId)
            {
                (a, b) = (b, a);
            }

            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            pair.New = true;
            pair.Stamp = _stamp - 1;
            _pairsByKey.Add(key, pair);
            _newPairs.Add(pair);
        }
        else if (pair.Resting)
        {
            Wake(pair);
        }

        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.Points.Clear();
            pair.ImpulseOnA = default;
            pair.RelativeVelocityOfB = default;
        }

        return pair;
    }

    private void QueueEvents()
    {
        ReturnWokenPairs();
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Stamp == _stamp)
            {
                _events.Add(new PairEvent(p, PairEventKind.Stay));
                _pairs[kept++] = p;
            }
            else if (!p.Trigger && Asleep(p.A) && Asleep(p.B) && StillHeld(p))
            {
                p.Resting = true;
                _resting.Add(p);
            }
            else
            {
                _pairsByKey.Remove(new PairKey(p.A.InstanceId, p.B.InstanceId, p.Trigger));
                p.Points.Clear();
                p.ImpulseOnA = default;
                _events.Add(new PairEvent(p, PairEventKind.Exit));
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        SortNewPairs();

        for (int i = 0; i < _newPairs.Count; i++)
        {
            var p = _newPairs[i];
            p.New = false;
            p.Began = ++_pairSerial;
            _pairs.Add(p);
            _events.Add(new PairEvent(p, PairEventKind.Enter));
        }

        _newPairs.Clear();
    }

    // Woken pairs go back among the others where their age puts them, so events keep their order.
    private static readonly Comparison<ContactPair> s_pairAge = static (a, b) => a.Began.CompareTo(b.Began);

    private void ReturnWokenPairs()
    {
        if (_woken.Count == 0)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < _resting.Count; i++)
        {
            if (_resting[i].Resting)
            {
                _resting[kept++] = _resting[i];
            }
        }

        _resting.RemoveRange(kept, _resting.Count - kept);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_woken).Sort(s_pairAge);
        var merged = _mergedPairs;
        merged.Clear();
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            while (w < _woken.Count && _woken[w].Began < p.Began)
            {
                merged.Add(_woken[w++]);
            }

            merged.Add(p);
        }

        while (w < _woken.Count)
        {
            merged.Add(_woken[w++]);
        }

        _woken.Clear();
        _mergedPairs = _pairs;
        _pairs = merged;
    }

    // A cached comparison: sorting a span with it allocates nothing, where sorting with the comparer
    // would wrap it in a new delegate every time. The order is total (a pair is a trigger pair or a
    // solid one, never both), so an unstable sort gives the one order there is.
    private static readonly Comparison<ContactPair> s_pairOrder = PairOrder.Instance.Compare;

    /// <summary>The pairs that began in this step, by the creation order of their colliders.</summary>
    private void SortNewPairs() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_newPairs).Sort(s_pairOrder);

    protected internal override void DispatchContacts()
    {
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            if (e.Kind == PairEventKind.Exit)
            {
                if (SideActive(p.A))
                {
                    Deliver(p, false, PairEventKind.Exit);
                }

                if (SideActive(p.B))
                {
                    Deliver(p, true, PairEventKind.Exit);
                }

                continue;
            }

            // Enter and stay read the live state: a callback that switched a collider off drops the rest.
            if (p.A.IsLive && p.B.IsLive)
            {
                Deliver(p, false, e.Kind);
            }

            if (p.A.IsLive && p.B.IsLive)
            {
                Deliver(p, true, e.Kind);
            }
        }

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
        DeliverBreaks();
    }

    private static bool SideActive(Collider c) => c.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    private void Deliver(ContactPair pair, bool sideB, PairEventKind kind)
    {
        var self = sideB ? pair.B : pair.A;
        var other = sideB ? pair.A : pair.B;
        var wanted = pair.Trigger
            ? kind switch { PairEventKind.Enter => ContactCallbackKinds.TriggerEnter, PairEventKind.Stay => ContactCallbackKinds.TriggerStay, _ => ContactCallbackKinds.TriggerExit }
            : kind switch { PairEventKind.Enter => ContactCallbackKinds.CollisionEnter, PairEventKind.Stay => ContactCallbackKinds.CollisionStay, _ => ContactCallbackKinds.CollisionExit };
        if ((self.Receivers & wanted) == 0 || !CollectReceivers(self.SceneObject, wanted))
        {
            return;
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (pair.Trigger)
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.CallTriggerEnter(other);
                            break;
                        case PairEventKind.Stay:
                            b.CallTriggerStay(other);
                            break;
                        default:
                            b.CallTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    _collision.Set(pair, sideB);
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.CallCollisionEnter(_collision);
                            break;
                        case PairEventKind.Stay:
                            b.CallCollisionStay(_collision);
                            break;
                        default:
                            b.CallCollisionExit(_collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }

        _receivers.Clear();
    }

    /// <summary>The behaviours of the object that override the callback, disabled ones included; false when none.</summary>
    private bool CollectReceivers(SceneObject obj, ContactCallbackKinds wanted)
    {
        _receivers.Clear();
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed && (b.ContactCallbacks & wanted) != 0)
            {
                _receivers.Add(b);
            }
        }

        return _receivers.Count > 0;
    }

    private void DeliverBreaks()
    {
        if (_breaks.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _breaks.Count; i++)
        {
            var (joint, force) = _breaks[i];
            var obj = joint.SceneObject;
            if (!obj.IsDestroyed && CollectReceivers(obj, ContactCallbackKinds.JointBreak))
            {
                for (int r = 0; r < _receivers.Count; r++)
                {
                    try
                    {
                        _receivers[r].CallJointBreak(force);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, _receivers[r]);
                    }
                }

                _receivers.Clear();
            }

            EngineObject.Destroy(joint);
        }

        _breaks.Clear();
    }
}
