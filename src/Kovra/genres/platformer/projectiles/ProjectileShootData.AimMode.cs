namespace Kovra.Platformer.Character;

public partial struct ProjectileShootData
{
    public enum AimMode
    {
        /// <summary>Keep the speed; of two angles in the window take the steeper (slower) one.</summary>
        ReduceAngleChooseSlower = 0,

        /// <summary>Keep the speed; of two angles in the window take the flatter (faster) one.</summary>
        ReduceAngleChooseFaster = 1,

        /// <summary>Keep the angle; find the speed within [reduceRate × speed, speed].</summary>
        ReduceSpeed = 2,

        FixedValues = 3,

        /// <summary>A lob whose apex lies reduceRate above the higher of the two ends.</summary>
        RelativeHeight = 4,
    }
}
