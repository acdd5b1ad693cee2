using System;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by displacement, not by forces. <see cref="Move"/> sweeps the capsule
/// against the solid colliders whose layers collide with its own, stops <see cref="SkinWidth"/> short
/// of what it meets and slides along it, three times at most. A surface whose normal is within
/// <see cref="SlopeLimit"/> of up is ground (Below); steeper ones block (Sides) and are not climbed;
/// downward-facing ones are Above. While grounded it steps onto ledges up to <see cref="StepOffset"/>
/// high and follows the ground down the same height, so it walks stairs and ramps and leaves the ground
/// only off a higher edge. It has no rigid body and is not pushed by any, but dynamic bodies collide
/// with its capsule and it counts as a body for triggers. It moves when told (usually in Update), so its
/// trigger pairs are judged at the next physics step.
/// </summary>
public class CharacterController : Collider
{
    private const int SlideIterations = 3;
    private const float MinimumMove = 1e-5f;

    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _slopeLimit = 45f;
    [SerializeField] private float _stepOffset = 0.3f;
    [SerializeField] private float _skinWidth = 0.02f;

    private float _fallSpeed;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Height from the bottom of the capsule to its top, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _height = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>The steepest slope, in degrees from level, that counts as ground.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _slopeLimit = Math.Clamp(value, 0f, 90f);
        }
    }

    /// <summary>The highest ledge it steps onto while grounded.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _stepOffset = MathF.Max(0f, value);
        }
    }

    /// <summary>The gap it keeps from what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _skinWidth = MathF.Max(1e-4f, value);
        }
    }

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's displacement divided by the frame delta.</summary>
    public Vector3 Velocity { get; private set; }

    public override Bounds Bounds
    {
        get
        {
            Measure(out var c, out float r, out float half);
            return new Bounds(c, new Vector3(2f * r, 2f * (half + r), 2f * r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        Measure(out var c, out float r, out float half);
        return CapsuleMath.ClosestPoint(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r, p);
    }

    internal override bool AlwaysStatic => true;

    internal override void CarrierPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(_center);
        rotation = Quaternion.Identity;
    }

    internal override string? Cook(ShapeCooker cooker, bool dynamicBody)
    {
        Measure(out _, out float r, out float half);
        if (!(r > 1e-6f) || !float.IsFinite(r + half))
        {
            return "has a zero or invalid radius";
        }

        cooker.AddCapsule(this, r, 2f * half, 1, Vector3.Zero, Quaternion.Identity);
        return null;
    }

    /// <summary>Moves by the displacement as far as the world lets it; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Rigidbody.CheckFinite(motion, nameof(motion));
        var service = Service;
        if (service is null)
        {
            throw new InvalidOperationException("Cannot move " + SceneObject.Name + ": its character controller is disabled or inactive.");
        }

        service.SyncForQuery();
        Measure(out var start, out float radius, out float half);
        var pos = start;
        Depenetrate(service, ref pos, radius, half);

        bool wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float down = MathF.Max(0f, -motion.Y);
        bool stepped = false;
        if (wasGrounded && motion.Y <= 0f && _stepOffset > 0f && horizontal.LengthSquared() > MinimumMove * MinimumMove)
        {
            stepped = TryStep(service, pos, horizontal, down, radius, half, out var steppedPos, out var steppedFlags);
            if (stepped)
            {
                pos = steppedPos;
                flags = steppedFlags;
            }
        }

        if (!stepped)
        {
            Slide(service, ref pos, motion, radius, half, ref flags);
            if (wasGrounded && motion.Y <= 0f && (flags & CollisionFlags.Below) == 0 && _stepOffset > 0f &&
                Cast(service, pos, -Vector3.UnitY, _stepOffset, radius, half, out float d, out var n) &&
                StandsOn(service, pos - Vector3.UnitY * d, n, radius, half))
            {
                // Follows the ground down a step or a ramp instead of leaving it.
                pos -= Vector3.UnitY * MathF.Max(0f, d - _skinWidth);
                flags |= CollisionFlags.Below;
            }
        }

        var moved = pos - start;
        if (moved != Vector3.Zero)
        {
            Transform.Position += moved;
        }

        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Moves at the speed (its y ignored) while gravity pulls it down; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Rigidbody.CheckFinite(speed, nameof(speed));
        float dt = Time.DeltaTime;
        if (IsGrounded)
        {
            _fallSpeed = 0f;
        }

        _fallSpeed += Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded)
        {
            _fallSpeed = 0f;
        }

        return IsGrounded;
    }

    /// <summary>Up by the step height, across, then down onto ground; false when that lands nowhere walkable.</summary>
    private bool TryStep(PhysicsService service, Vector3 pos, Vector3 horizontal, float down, float radius, float half,
        out Vector3 result, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        float raised = Cast(service, pos, Vector3.UnitY, _stepOffset, radius, half, out float upHit, out _)
            ? MathF.Max(0f, upHit - _skinWidth)
            : _stepOffset;
        var p = pos + Vector3.UnitY * raised;
        Slide(service, ref p, horizontal, radius, half, ref flags);
        float reach = raised + _stepOffset + down;
        if (Cast(service, p, -Vector3.UnitY, reach, radius, half, out float d, out var n))
        {
            // The ledge stood on may be no higher above the old footing than the step offset.
            var landed = p - Vector3.UnitY * d;
            float climb = landed.Y - half - n.Y * radius - (pos.Y - half - radius);
            if (climb > _stepOffset + 1e-3f || !StandsOn(service, landed, n, radius, half))
            {
                result = pos;
                return false;
            }

            p -= Vector3.UnitY * MathF.Max(0f, d - _skinWidth);
            flags |= CollisionFlags.Below;
        }
        else
        {
            // Off an edge: only the motion's own fall, not the search below.
            p -= Vector3.UnitY * (raised + down);
        }

        result = p;
        return true;
    }

    private void Slide(PhysicsService service, ref Vector3 pos, Vector3 motion, float radius, float half, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = remaining.Length();
            if (dist < MinimumMove)
            {
                return;
            }

            var dir = remaining / dist;
            if (!Cast(service, pos, dir, dist, radius, half, out float hit, out var n))
            {
                pos += remaining;
                return;
            }

            float travel = MathF.Max(0f, hit - _skinWidth);
            pos += dir * travel;
            var rest = remaining - dir * travel;
            if (IsGround(n))
            {
                flags |= CollisionFlags.Below;
                remaining = rest - n * Vector3.Dot(rest, n);
            }
            else if (n.Y < -0.01f)
            {
                flags |= CollisionFlags.Above;
                remaining = rest - n * Vector3.Dot(rest, n);
            }
            else
            {
                flags |= CollisionFlags.Sides;

                // A wall or a slope too steep: slide along it level, never up it.
                var flat = new Vector3(n.X, 0f, n.Z);
                flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
                remaining = rest - flat * Vector3.Dot(rest, flat);
                if (remaining.Y > 0f && motion.Y <= 0f)
                {
                    remaining.Y = 0f;
                }
            }
        }
    }

    private bool Cast(PhysicsService service, Vector3 center, Vector3 dir, float distance, float radius, float half, out float hit, out Vector3 normal)
    {
        bool found = service.SweepCapsule(this, radius, half, center, dir, distance + _skinWidth, out hit, out normal, out _);
        return found;
    }

    // Closer than half the skin counts as overlap: a sweep that starts touching a surface does not see it,
    // so a capsule placed standing exactly on the ground would drop through it on its first move.
    private void Depenetrate(PhysicsService service, ref Vector3 pos, float radius, float half)
    {
        float padded = radius + _skinWidth * 0.5f;
        for (int i = 0; i < 4 && service.CapsulePenetration(this, padded, half, pos, out var push, out float depth); i++)
        {
            pos += push * depth;
        }
    }

    /// <summary>
    /// Whether the capsule, placed at the centre, stands on what its sweep met. Resting on an edge the
    /// sweep's normal points from the edge to the capsule; the face just beyond the contact decides then
    /// (a ledge's top is ground, a steep slope stays steep).
    /// </summary>
    private bool StandsOn(PhysicsService service, Vector3 center, Vector3 normal, float radius, float half)
    {
        if (IsGround(normal))
        {
            return true;
        }

        if (normal.Y <= 0.01f)
        {
            return false;
        }

        var contact = center - Vector3.UnitY * half - normal * radius;
        var beyond = new Vector3(contact.X - center.X, 0f, contact.Z - center.Z);
        beyond = beyond.LengthSquared() > 1e-8f ? Vector3.Normalize(beyond) * 0.01f : Vector3.Zero;
        return service.Raycast(contact + beyond + Vector3.UnitY * 0.05f, -Vector3.UnitY, out var hit, 0.1f + _skinWidth,
                   service.CollidingLayers(SceneObject.Layer), TriggerQuery.Ignore) &&
               IsGround(hit.Normal);
    }

    private bool IsGround(Vector3 normal) => normal.Y >= MathF.Cos(_slopeLimit * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>World centre, radius and half-length of the straight part, with the world scale.</summary>
    private void Measure(out Vector3 center, out float radius, out float half)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        center = t.TransformPoint(_center);
        radius = _radius * MathF.Max(s.X, s.Z);
        half = MathF.Max(0f, _height * s.Y * 0.5f - radius);
    }
}
