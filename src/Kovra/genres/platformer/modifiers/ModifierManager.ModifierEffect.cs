namespace Kovra.Platformer.PropertyModifier;

public partial struct ModifierManager
{
    /// <summary>One live modifier: its factor until the physics clock reaches its end.</summary>
    public struct ModifierEffect
    {
        public float endTime;
        public float amount;
    }
}
