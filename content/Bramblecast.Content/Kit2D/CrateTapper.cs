using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.HyperCasualSetup.MeshDeformer;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// The garden's crate: a tap on it throws a pebble at that spot, which dents the crate there or knocks its
/// board to pieces. After each dent the crate's normals are worked out again so the light shows the dent;
/// a broken board's pieces and a torn-off tag leave the crate for good.
/// </summary>
public sealed class CrateTapper : Behaviour
{
    public Camera? Camera;
    public DeformableRootObject? Crate;
    public Rigidbody[] Pebbles = Array.Empty<Rigidbody>();
    public float PebbleSpeed = 14f;

    /// <summary>Where a pebble starts, in front of the crate, and how long it stays out.</summary>
    public float ThrowFromZ = -1.6f;
    public float PebbleLife = 2.5f;
    public Vector3 Park = new(0f, -40f, 0f);

    private float[] _thrownAt = Array.Empty<float>();
    private int _next;

    /// <summary>Dents made so far, boards broken and tags torn off.</summary>
    public int Dents { get; private set; }

    public int Breaks { get; private set; }

    public int TagsLost { get; private set; }

    /// <summary>Pebbles thrown.</summary>
    public int Throws { get; private set; }

    protected override void Start()
    {
        _thrownAt = new float[Pebbles.Length];
        for (int i = 0; i < Pebbles.Length; i++)
        {
            ParkPebble(i);
        }

        if (Crate is null)
        {
            return;
        }

        for (int i = 0; Crate.deformables is { } d && i < d.Length; i++)
        {
            d[i].onDamageCallbacks += OnDent;
        }

        for (int i = 0; Crate.breakables is { } b && i < b.Length; i++)
        {
            b[i].onDamageCallbacks += OnBreak;
        }

        for (int i = 0; Crate.breakableJoints is { } j && i < j.Length; i++)
        {
            j[i].onDamageCallbacks += OnWear;
        }
    }

    /// <summary>Whether the world point (x, y) lies on the crate, with a little room round it for a finger.</summary>
    public bool Covers(Vector3 world)
    {
        if (Crate?.SceneObject.GetComponent<Collider>() is not { } box)
        {
            return false;
        }

        var b = box.Bounds;
        const float room = 0.15f;
        return world.X >= b.Min.X - room && world.X <= b.Max.X + room && world.Y >= b.Min.Y - room && world.Y <= b.Max.Y + room;
    }

    /// <summary>
    /// Throws the next pebble at the world point (x, y): at the crate's face under it, square on, so it
    /// flies in from in front of that face; beside the crate, straight into the scene.
    /// </summary>
    public void Throw(Vector3 at)
    {
        if (Pebbles.Length == 0)
        {
            return;
        }

        var from = new Vector3(at.X, at.Y, ThrowFromZ);
        var velocity = new Vector3(0f, 0f, PebbleSpeed);
        if (Crate is not null && Physics.Raycast(new Vector3(at.X, at.Y, ThrowFromZ - 4f), Vector3.UnitZ, out var hit, 10f) &&
            hit.Transform is { } t && t.IsChildOf(Crate.Transform))
        {
            from = hit.Point + hit.Normal * (-ThrowFromZ);
            velocity = -hit.Normal * PebbleSpeed;
        }

        int i = _next++ % Pebbles.Length;
        var pebble = Pebbles[i];
        pebble.UseGravity = true;
        pebble.Position = from;
        pebble.AngularVelocityRadians = Vector3.Zero;
        pebble.Velocity = velocity;
        pebble.WakeUp();
        _thrownAt[i] = Time.Elapsed;
        Throws++;
    }

    protected override void Update()
    {
        for (int i = 0; i < Pebbles.Length; i++)
        {
            if (Pebbles[i].UseGravity && Time.Elapsed - _thrownAt[i] > PebbleLife)
            {
                ParkPebble(i);
            }
        }

        if (Camera is null || !Input.GetPointerDown(0))
        {
            return;
        }

        var p = Input.PointerPosition;
        var w = Camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -Camera.Transform.Position.Z));
        if (Covers(w))
        {
            Throw(w);
        }
    }

    private void ParkPebble(int i)
    {
        var pebble = Pebbles[i];
        // Parked pebbles float without gravity far below the garden, asleep until thrown.
        pebble.UseGravity = false;
        pebble.Velocity = Vector3.Zero;
        pebble.AngularVelocityRadians = Vector3.Zero;
        pebble.Position = Park + new Vector3(i * 2f, 0f, 0f);
    }

    private void OnDent(DeformableRootObject.Deformable part, float impulse)
    {
        part.meshFilter?.Mesh.RecalculateNormals();
        Dents++;
    }

    private void OnBreak(DeformableRootObject.Breakable part, float damage)
    {
        // The pieces fall on their own from now on, not along with the crate they were under.
        for (int i = 0; part.pieces is { } pieces && i < pieces.Length; i++)
        {
            pieces[i]?.Transform.SetParent(null);
        }

        Breaks++;
    }

    private void OnWear(DeformableRootObject.BreakableJoint part, float wear)
    {
        if (part.Broken && part.gameObject is { } tag && tag.Transform.Parent is not null)
        {
            tag.Transform.SetParent(null);
            TagsLost++;
        }
    }
}
