using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Bramblecast.Content.Kit2D;

/// <summary>
/// Drops a ball from the level's body spawner where the pointer presses; until the first press it drops
/// one now and then at a few places of its own, so the scene plays by itself.
/// </summary>
public sealed class BallDropper : Behaviour
{
    public Camera? Camera;
    public LevelPlayer? Player;
    public int SpawnerId;
    public float Interval = 1.1f;
    public Vector2[] AutoPoints = { new(-0.6f, 5.5f), new(1.8f, 5.5f), new(3.2f, 1.5f), new(-1.8f, 5.5f), new(-0.8f, 5.5f), new(0.6f, 5.5f) };

    private float _wait = 0.6f;
    private int _next;
    private bool _tapped;

    /// <summary>Balls dropped so far.</summary>
    public int Dropped { get; private set; }

    protected override void Update()
    {
        if (Camera is null || Player?.AllComponents is not { Count: > 0 } elements || SpawnerId >= elements.Count ||
            elements[SpawnerId] is not Rigidbody2DInstantiaterComponent.Data spawner)
        {
            return;
        }

        if (Input.GetPointerDown(0))
        {
            _tapped = true;
            var p = Input.PointerPosition;
            var world = Camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -Camera.Transform.Position.Z));
            Drop(spawner, new Vector2(world.X, world.Y));
            return;
        }

        if (_tapped)
        {
            return;
        }

        _wait -= Time.DeltaTime;
        if (_wait <= 0f)
        {
            _wait = Interval;
            Drop(spawner, AutoPoints[_next++ % AutoPoints.Length]);
        }
    }

    private void Drop(Rigidbody2DInstantiaterComponent.Data spawner, Vector2 at)
    {
        spawner.HandleInput(null, 1, new Vector3(at, 0f));
        Dropped++;
    }
}
