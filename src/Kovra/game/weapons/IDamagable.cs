using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>Something projectiles and enemies can hurt. Two damagables are enemies when their teams differ.</summary>
public interface IDamagable
{
    BaseLevelPlayer? Player { get; }

    /// <summary>0 is the player's side.</summary>
    int Team { get; }

    bool IsAlive { get; }

    /// <summary>Takes one hit; what the answer means is the implementer's (no caller reads it).</summary>
    bool TakeDamage(ref DamageData data);

    Vector3 Position { get; }

    Collider? Collider { get; }

    Renderer? Renderer { get; }

    /// <summary>The weapons it holds; null for unarmed targets.</summary>
    WeaponOwner? WeaponOwner { get; }
}
