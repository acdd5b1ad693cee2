namespace Kovra.Bramblecast;

/// <summary>The template of a projectile, shared between levels.</summary>
public class ProjectileRef : PrefabReference<AProjectile>
{
}
