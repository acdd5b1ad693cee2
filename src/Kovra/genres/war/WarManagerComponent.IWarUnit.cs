using System.Numerics;
using Engine.Animation;
using Kovra.AI;

namespace Kovra.War;

public partial class WarManagerComponent
{
    /// <summary>A war target that acts: it walks, turns, animates and deals damage.</summary>
    public interface IWarUnit : IDamagable
    {
        Vector3 Position { get; }

        StateAI? Ai { get; }

        Quaternion Rotation { get; }

        Data? WarManager { get; }

        Animator? Animator { get; }

        /// <summary>Turns toward a world direction.</summary>
        void Turn(Vector3 direction);

        bool AutoAnimationEnabled { get; set; }

        /// <summary>The unit's base damage.</summary>
        float Damage { get; }

        void DoDamage(int thisTeam, IDamagable target, DamageData damageData);
    }
}
