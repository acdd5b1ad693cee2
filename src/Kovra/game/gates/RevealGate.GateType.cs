namespace Kovra.Bramblecast;

public partial class RevealGate
{
    /// <summary>The stat a reveal gate changes; numbered from 0, unlike the stat gate's.</summary>
    public enum GateType
    {
        FireRate = 0,
        Range = 1,
        Power = 2,
    }
}
