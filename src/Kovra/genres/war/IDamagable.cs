using Engine.Physics;

namespace Kovra.War;

/// <summary>The target of all war damage. <see cref="Version"/> changes at every revival, so references to an earlier life go stale.</summary>
public interface IDamagable
{
    /// <summary>The target's main collider.</summary>
    Collider? Collider { get; }

    int Team { get; }

    bool IsAlive { get; }

    /// <summary>Whether the damage was taken (a dead target takes none).</summary>
    bool TakeDamage(DamageData data);

    int Mask { get; }

    int Version { get; }
}
