using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Turns the colliders of one carrier (a rigid body, or a collider's own static body) into physics
/// shapes in the carrier's frame. Colliders describe their parts first; the centre of mass of the solid
/// parts is then known, and the shapes are emitted around it, as the solver wants the body's origin
/// there.
/// </summary>
internal sealed class ShapeCooker
{
    private enum PartKind
    {
        Box,
        Sphere,
        Capsule,
        Hull,
        Triangles,
    }

    private struct Part
    {
        public PartKind Kind;
        public Collider Owner;
        public bool Solid;
        public Vector3 Size;
        public Vector3 Position;
        public Quaternion Rotation;
        public float Mass;
        public Vector3 Center;
        public ColliderHullShape? Hull;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
    }

    private static readonly Quaternion s_capsuleToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_capsuleToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private readonly List<Part> _parts = new(8);
    private readonly List<JVector> _vertices = new(64);
    private readonly List<int> _indices = new(64);
    private Vector3 _framePosition;
    private Quaternion _frameInverse = Quaternion.Identity;

    /// <summary>Starts a carrier whose origin and rotation in the world are given.</summary>
    public void Begin(Vector3 position, Quaternion rotation)
    {
        _parts.Clear();
        _vertices.Clear();
        _indices.Clear();
        _framePosition = position;
        _frameInverse = Quaternion.Inverse(Quaternion.Normalize(rotation));
    }

    /// <summary>A world point in the carrier's frame.</summary>
    public Vector3 ToCarrier(Vector3 worldPoint) => Vector3.Transform(worldPoint - _framePosition, _frameInverse);

    /// <summary>A world rotation in the carrier's frame.</summary>
    public Quaternion ToCarrier(Quaternion worldRotation) => Quaternion.Normalize(_frameInverse * worldRotation);

    public void AddBox(Collider owner, Vector3 size, Vector3 position, Quaternion rotation) =>
        _parts.Add(new Part
        {
            Kind = PartKind.Box, Owner = owner, Solid = !owner.IsTrigger, Size = size, Position = position,
            Rotation = rotation, Mass = size.X * size.Y * size.Z, Center = position,
        });

    public void AddSphere(Collider owner, float radius, Vector3 position) =>
        _parts.Add(new Part
        {
            Kind = PartKind.Sphere, Owner = owner, Solid = !owner.IsTrigger, Size = new Vector3(radius), Position = position,
            Rotation = Quaternion.Identity, Mass = 4f / 3f * MathF.PI * radius * radius * radius, Center = position,
        });

    /// <summary>A capsule of the given radius and straight length along axis 0 (x), 1 (y) or 2 (z) of the rotation.</summary>
    public void AddCapsule(Collider owner, float radius, float length, int axis, Vector3 position, Quaternion rotation)
    {
        var r = axis == 0 ? rotation * s_capsuleToX : axis == 2 ? rotation * s_capsuleToZ : rotation;
        _parts.Add(new Part
        {
            Kind = PartKind.Capsule, Owner = owner, Solid = !owner.IsTrigger, Size = new Vector3(radius, length, radius),
            Position = position, Rotation = r, Mass = MathF.PI * radius * radius * (length + 4f / 3f * radius),
            Center = position,
        });
    }

    /// <summary>The convex hull of points given in the carrier's frame; null when they span no volume.</summary>
    public string? AddHull(Collider owner, ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4)
        {
            return "has too few vertices for a convex hull";
        }

        var converted = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            converted[i] = points[i];
        }

        ColliderHullShape hull;
        try
        {
            hull = new ColliderHullShape(owner, converted);
            hull.CalculateMassInertia(out _, out var com, out float mass);
            _parts.Add(new Part
            {
                Kind = PartKind.Hull, Owner = owner, Solid = !owner.IsTrigger, Hull = hull, Mass = mass, Center = com,
                Rotation = Quaternion.Identity,
            });
        }
        catch (InvalidOperationException)
        {
            return "spans no volume for a convex hull";
        }

        return null;
    }

    /// <summary>A triangle mesh in the carrier's frame. It has no volume and adds no mass.</summary>
    public void AddTriangles(Collider owner, ReadOnlySpan<Vector3> points, ReadOnlySpan<int> indices)
    {
        int vs = _vertices.Count;
        int ist = _indices.Count;
        for (int i = 0; i < points.Length; i++)
        {
            _vertices.Add(points[i]);
        }

        for (int i = 0; i < indices.Length; i++)
        {
            _indices.Add(indices[i]);
        }

        _parts.Add(new Part
        {
            Kind = PartKind.Triangles, Owner = owner, Solid = false, VertexStart = vs, VertexCount = points.Length,
            IndexStart = ist, IndexCount = indices.Length, Rotation = Quaternion.Identity,
        });
    }

    public int PartCount => _parts.Count;

    /// <summary>The mass-weighted centre of the solid parts; zero when there are none.</summary>
    public Vector3 CenterOfMass(out float unitMass)
    {
        unitMass = 0f;
        var sum = Vector3.Zero;
        foreach (var p in _parts)
        {
            if (p.Solid && p.Mass > 0f)
            {
                unitMass += p.Mass;
                sum += p.Center * p.Mass;
            }
        }

        return unitMass > 0f ? sum / unitMass : Vector3.Zero;
    }

    /// <summary>Creates the shapes around the given origin (each knows its collider) and appends them to the output.</summary>
    public void Emit(Vector3 origin, List<RigidBodyShape> output)
    {
        foreach (var p in _parts)
        {
            var translation = p.Position - origin;
            bool placed = translation.LengthSquared() < 1e-12f && IsIdentity(p.Rotation);
            switch (p.Kind)
            {
                case PartKind.Box:
                    output.Add(placed
                        ? Spare<ColliderBoxShape>(p) ?? new ColliderBoxShape(p.Owner, p.Size)
                        : SpareTransformed<BoxShape>(p, translation) ?? new ColliderTransformedShape(p.Owner, new BoxShape(p.Size), translation, Rotation(p.Rotation)));
                    break;
                case PartKind.Sphere:
                    output.Add(translation.LengthSquared() < 1e-12f
                        ? Spare<ColliderSphereShape>(p) ?? new ColliderSphereShape(p.Owner, p.Size.X)
                        : SpareTransformed<SphereShape>(p, translation, identity: true) ?? new ColliderTransformedShape(p.Owner, new SphereShape(p.Size.X), translation, JMatrix.Identity));
                    break;
                case PartKind.Capsule:
                    output.Add(placed
                        ? Spare<ColliderCapsuleShape>(p) ?? new ColliderCapsuleShape(p.Owner, p.Size.X, p.Size.Y)
                        : SpareTransformed<CapsuleShape>(p, translation) ?? new ColliderTransformedShape(p.Owner, new CapsuleShape(p.Size.X, p.Size.Y), translation, Rotation(p.Rotation)));
                    break;
                case PartKind.Hull:
                    p.Hull!.Shift = -(JVector)origin;
                    output.Add(p.Hull);
                    break;
                case PartKind.Triangles:
                    EmitTriangles(p, origin, output);
                    break;
            }
        }
    }

    /// <summary>A shape of the part's kind and size that its collider had before, taken out of its spares; null when there is none.</summary>
    private static T? Spare<T>(in Part p) where T : RigidBodyShape
    {
        var spares = p.Owner.SpareShapes;
        int other = -1;
        for (int i = 0; i < spares.Count; i++)
        {
            if (spares[i] is T shape)
            {
                if (SameSize(shape, p.Size))
                {
                    spares.RemoveAt(i);
                    return shape;
                }

                other = other < 0 ? i : other;
            }
        }

        // A collider whose size changes (a scale tween, say) takes its old shape at the new size: it is off
        // every body while it is spare, so nothing holds its bounds.
        if (other >= 0 && Resize(spares[other], p.Size))
        {
            var resized = (T)spares[other];
            spares.RemoveAt(other);
            return resized;
        }

        return null;
    }

    /// <summary>An offset shape of the part's kind that its collider had before, moved and sized to the part; null when there is none.</summary>
    private static ColliderTransformedShape? SpareTransformed<T>(in Part p, Vector3 translation, bool identity = false) where T : RigidBodyShape
    {
        var spares = p.Owner.SpareShapes;
        for (int i = 0; i < spares.Count; i++)
        {
            if (spares[i] is ColliderTransformedShape { OriginalShape: T inner } shape && (SameSize(inner, p.Size) || Resize(inner, p.Size)))
            {
                spares.RemoveAt(i);
                shape.Translation = translation;
                shape.Transformation = identity ? JMatrix.Identity : Rotation(p.Rotation);
                return shape;
            }
        }

        return null;
    }

    private static bool Resize(RigidBodyShape shape, Vector3 size)
    {
        switch (shape)
        {
            case BoxShape box:
                box.Size = size;
                return true;
            case SphereShape sphere:
                sphere.Radius = size.X;
                return true;
            case CapsuleShape capsule:
                capsule.Radius = size.X;
                capsule.Length = size.Y;
                return true;
            default:
                return false;
        }
    }

    private static bool SameSize(RigidBodyShape shape, Vector3 size) => shape switch
    {
        BoxShape box => (Vector3)box.Size == size,
        SphereShape sphere => sphere.Radius == size.X,
        CapsuleShape capsule => capsule.Radius == size.X && capsule.Length == size.Y,
        _ => false,
    };

    private void EmitTriangles(in Part p, Vector3 origin, List<RigidBodyShape> output)
    {
        var vertices = new JVector[p.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = _vertices[p.VertexStart + i] - (JVector)origin;
        }

        var indices = new int[p.IndexCount];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = _indices[p.IndexStart + i];
        }

        var mesh = new TriangleMesh(vertices, indices, true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            output.Add(new ColliderTriangleShape(p.Owner, mesh, i));
        }
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    private static JMatrix Rotation(Quaternion q) => JMatrix.CreateFromQuaternion(q);
}
