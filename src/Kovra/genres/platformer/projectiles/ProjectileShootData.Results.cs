/*
 * Pairs the two launch angles CalculateProjectileAngles finds for one speed and target, so
 * TryCalculateProjectileAngle can choose between them.
 */
namespace Kovra.Platformer.Character;

public partial struct ProjectileShootData
{
    /// <summary>Two launch angles in radians.</summary>
    public struct Results
    {
        public float r1;
        public float r2;

        public Results(float r1, float r2)
        {
            this.r1 = r1;
            this.r2 = r2;
        }

        public override readonly string ToString() => "(" + r1 + ", " + r2 + ")";
    }
}
