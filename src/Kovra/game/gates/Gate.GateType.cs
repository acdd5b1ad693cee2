namespace Kovra.Bramblecast;

public partial class Gate
{
    /// <summary>The stat a gate changes: fire rate the main weapon's attack speed, range its range, power its damage.</summary>
    public enum GateType
    {
        Undefined = 0,
        FireRate = 1,
        Range = 2,
        Power = 3,
    }
}
