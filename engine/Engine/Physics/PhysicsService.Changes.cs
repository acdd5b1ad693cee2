using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Engine.Physics;

// What changed since the last step, so that a step visits only what it must: the colliders and bodies
// whose transform, layer, shapes or settings changed, the bodies given forces, moves or velocities, and
// the bodies the solver keeps awake. A world of resting bodies that have gone to sleep costs next to
// nothing a step. Each list is taken in registration order, the order a walk over every body takes.
public sealed partial class PhysicsService
{
    private static readonly Comparison<Rigidbody> s_bodyOrder = static (a, b) => a.Serial.CompareTo(b.Serial);
    private static readonly Comparison<Collider> s_colliderOrder = static (a, b) => a.Serial.CompareTo(b.Serial);

    private readonly List<Transform> _changed = new(64);
    private readonly List<Collider> _syncColliders = new(64);
    private readonly List<Rigidbody> _syncBodies = new(64);
    private readonly List<Rigidbody> _pending = new(64);
    private readonly List<Rigidbody> _visits = new(64);
    private readonly List<Rigidbody> _slept = new(16);
    private readonly Action<Island> _onIslandActivated;
    private readonly Action<Island> _onIslandDeactivated;
    private Transform? _writing;
    private int _visitMark;
    private bool _islandsWoke;

    /// <summary>The transform changed (moved, reparented, its object's layer set): its bodies and colliders sync before the next step or query.</summary>
    internal void NoteChanged(Transform t)
    {
        // A body's own write-back is no change to sync; its children moving with it are.
        if (t.PhysicsChangeQueued || ReferenceEquals(t, _writing))
        {
            return;
        }

        t.PhysicsChangeQueued = true;
        _changed.Add(t);
    }

    internal void QueueSync(Collider c)
    {
        if (!c.SyncQueued)
        {
            c.SyncQueued = true;
            _syncColliders.Add(c);
        }
    }

    internal void QueueSync(Rigidbody b)
    {
        if (!b.SyncQueued)
        {
            b.SyncQueued = true;
            _syncBodies.Add(b);
        }
    }

    /// <summary>The body has forces, moves or a new velocity for the next step.</summary>
    internal void QueuePending(Rigidbody b)
    {
        if (!b.PendingQueued)
        {
            b.PendingQueued = true;
            _pending.Add(b);
        }
    }

    private void Watch(Transform t)
    {
        t.PhysicsWatches++;
        t.PhysicsWatcher = this;
    }

    private static void Unwatch(Transform t)
    {
        if (--t.PhysicsWatches <= 0)
        {
            t.PhysicsWatches = 0;
            t.PhysicsWatcher = null;
        }
    }

    /// <summary>Queues the registered bodies and colliders of every changed transform.</summary>
    private void DrainChanged()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            t.PhysicsChangeQueued = false;
            if (t._owner is not { } obj)
            {
                continue;
            }

            var list = obj.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                switch (list[k])
                {
                    case Rigidbody b when ReferenceEquals(b.Service, this):
                        QueueSync(b);
                        break;
                    case Collider c when ReferenceEquals(c.Service, this):
                        QueueSync(c);
                        break;
                }
            }
        }

        _changed.Clear();
    }

    /// <summary>Syncs the queued colliders, then the queued bodies, each in registration order.</summary>
    private void SyncQueued()
    {
        if (_syncColliders.Count > 1)
        {
            CollectionsMarshal.AsSpan(_syncColliders).Sort(s_colliderOrder);
        }

        for (int i = 0; i < _syncColliders.Count; i++)
        {
            var c = _syncColliders[i];
            c.SyncQueued = false;
            if (ReferenceEquals(c.Service, this))
            {
                SyncCollider(c);
            }
        }

        _syncColliders.Clear();
        if (_syncBodies.Count > 1)
        {
            CollectionsMarshal.AsSpan(_syncBodies).Sort(s_bodyOrder);
        }

        for (int i = 0; i < _syncBodies.Count; i++)
        {
            var b = _syncBodies[i];
            b.SyncQueued = false;
            if (ReferenceEquals(b.Service, this))
            {
                SyncBody(b);
            }
        }

        _syncBodies.Clear();
    }

    /// <summary>
    /// The bodies a step must visit, in registration order: those the solver keeps awake and those with pending
    /// input. False when they are too many for the gathering to pay, and the caller visits every body.
    /// </summary>
    private bool GatherVisits()
    {
        var active = _world!.RigidBodies.Active;
        if ((active.Length + _pending.Count) * 2 >= _bodies.Count)
        {
            return false;
        }

        _visitMark++;
        _visits.Clear();
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is Rigidbody b && ReferenceEquals(b.Native, active[i]))
            {
                Visit(b);
            }
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            if (ReferenceEquals(b.Service, this) && b.Native is not null)
            {
                Visit(b);
            }
        }

        if (_visits.Count > 1)
        {
            CollectionsMarshal.AsSpan(_visits).Sort(s_bodyOrder);
        }

        return true;
    }

    private void Visit(Rigidbody b)
    {
        if (b.VisitMark != _visitMark)
        {
            b.VisitMark = _visitMark;
            _visits.Add(b);
        }
    }

    private void ClearPending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            _pending[i].PendingQueued = false;
        }

        _pending.Clear();
    }

    private void OnIslandActivated(Island island) => _islandsWoke = true;

    // A body that goes to sleep keeps its velocity until something wakes it, so the velocity a step would
    // have read before it (for the relative velocity of the contacts it wakes into) is known now.
    private void OnIslandDeactivated(Island island)
    {
        foreach (var native in island.Bodies)
        {
            if (native.Tag is Rigidbody { IsKinematic: false } b && ReferenceEquals(b.Native, native))
            {
                _slept.Add(b);
            }
        }
    }

    private void NoteSlept()
    {
        for (int i = 0; i < _slept.Count; i++)
        {
            var b = _slept[i];
            if (b.Native is { IsActive: false } native)
            {
                b.PreStepVelocity = native.Velocity;
            }
        }

        _slept.Clear();
    }
}
