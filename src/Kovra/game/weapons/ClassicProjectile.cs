using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>A projectile flying straight at its speed, at most one direction length a frame, until its range is flown.</summary>
public class ClassicProjectile : AProjectile
{
    protected override void Update()
    {
        var transform = Transform;
        var position = transform.Position;
        transform.Position = VectorUtil.MoveTowards(position, position + Props.direction, speed * Time.DeltaTime);
        if (Vector3.Distance(transform.Position, SpawnPosition) >= Props.range)
        {
            Disable();
        }
    }
}
