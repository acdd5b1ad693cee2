using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kovra;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>
/// A spark where a projectile enters, and a shake of a part when one is named, for targets whose own rules
/// show nothing on a hit. It sits before them on their object, so it sees the projectile before they spend it.
/// </summary>
public sealed class ShotSpark : Behaviour
{
    public ReusableReference spark;
    public Transform? shake;

    /// <summary>Only the player's shots count.</summary>
    public bool playerShotsOnly = true;

    private Tween _shaking;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AProjectile.TryGetProjectile(other, out var projectile) || !projectile!.IsActive ||
            (playerShotsOnly && projectile.Owner is not { Team: 0 }))
        {
            return;
        }

        var at = projectile.Transform.Position;
        var parent = Transform.Parent;
        spark.SpawnItem(parent is not null ? parent.InverseTransformPoint(at) : at, parent);
        if (shake is not null && shake.SceneObject.ActiveInHierarchy)
        {
            // A shake still running ends at its rest first, so shakes never walk the part away.
            _shaking.Kill(true);
            _shaking = Tweens.ShakePosition(shake, 0.12f, 0.1f, 60, 90f, false, true);
        }
    }
}
