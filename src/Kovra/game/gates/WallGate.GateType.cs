namespace Kovra.Bramblecast;

public partial class WallGate
{
    /// <summary>The stat a wall gate changes, numbered as the stat gate's.</summary>
    public enum GateType
    {
        Undefined = 0,
        FireRate = 1,
        Range = 2,
        Power = 3,
    }
}
