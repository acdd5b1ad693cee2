namespace Kovra.Platformer.Character;

public partial class BombProjectile
{
    public enum Mode
    {
        /// <summary>Characters are passed through; only other colliders stop the bomb.</summary>
        DontExplodeOnCharacter = 0,

        /// <summary>Any living character stops it.</summary>
        ExplodeOnCharacter = 1,

        /// <summary>Only an enemy of the shooter stops it.</summary>
        ExplodeOnEnemy = 2,
    }
}
