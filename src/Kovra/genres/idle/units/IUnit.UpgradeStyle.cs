namespace Kovra.IdleGame;

public partial interface IUnit
{
    /// <summary>What an upgrade past the last rank does.</summary>
    public enum UpgradeStyle
    {
        /// <summary>Nothing: the unit cannot be upgraded any more.</summary>
        Stop = 0,

        /// <summary>Back to rank 0.</summary>
        Loop = 1,

        /// <summary>The last rank again.</summary>
        ApplyLastLevel = 2,
    }
}
