using System;
using Engine.Physics2D;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

public partial class MeleeAttack
{
    /// <summary>One swing: its damage trigger, its timing (wind-up, damage window, recovery) and its hit effects.</summary>
    [Serializable]
    public class AttackSetup
    {
        public Collider2D? trigger;
        public AnimationSpliter times = new();
        public CharacterEffectGroup characterEffect;
    }
}
